using System.Collections;
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;

namespace TreeToTable.Game;

/// <summary>
/// The sprite button behind every on-screen button: a press grows it, swaps its sprite and plays a sound,
/// and sends <see cref="TouchDown"/>; a release over it sends <see cref="TouchUp"/> to the target object,
/// with <see cref="ObjectNumber"/> as the argument when it is not 0.
/// </summary>
public sealed class ZorbButton : GameBehaviour, ISendsHandlers
{
    public Camera? viewCamera;
    public int ObjectNumber;
    public string buttonDownSprite = "";
    public string buttonUpSprite = "";
    public string buttonPressedSprite = "";
    /// <summary>
    /// Ids stay -1 for an empty name or an object without a sprite renderer, and Show then leaves
    /// the image alone.
    /// </summary>
    private int buttonDownSpriteId = -1;
    private int buttonUpSpriteId = -1;
    private int buttonPressedSpriteId = -1;
    public string buttonDownSound = "";
    public string buttonUpSound = "";
    public string buttonPressedSound = "";
    public GameObject? targetObject;
    public string TouchDown = "";
    public string TouchUp = "";
    private readonly List<Action<ZorbButton>> ButtonPressedEvent = [];
    private readonly List<Action<ZorbButton>> ButtonAutoFireEvent = [];
    private readonly List<Action<ZorbButton>> ButtonDownEvent = [];
    private readonly List<Action<ZorbButton>> ButtonUpEvent = [];
    private SpriteRenderer? sprite;
    private bool buttonDown;
    public float targetScale = 1.1f;
    public float scaleTime = 0.05f;
    public float pressedWaitTime = 0.3f;

    private SoundSource? _audio;
    /// <summary>The press and its handle, made with the button (as its scene loads) and run again at each press.</summary>
    private PressRoutine _press;
    private Coroutine _pressing;

    public ZorbButton()
    {
        _press = new PressRoutine(this);
        _pressing = Scheduler.Prepare(this, _press);
    }

    GameObject? ISendsHandlers.HandlerTarget => targetObject;
    IEnumerable<string> ISendsHandlers.HandlerNames => [TouchDown, TouchUp];
    string? ISendsHandlers.ReleaseHandler => TouchUp;

    public bool IsHeldDown => buttonDown;

    /// <summary>
    /// Backed by a plain list, so a handler added twice is called twice.
    /// </summary>
    public event Action<ZorbButton> Pressed { add => ButtonPressedEvent.Add(value); remove => ButtonPressedEvent.Remove(value); }
    public event Action<ZorbButton> AutoFire { add => ButtonAutoFireEvent.Add(value); remove => ButtonAutoFireEvent.Remove(value); }
    public event Action<ZorbButton> Down { add => ButtonDownEvent.Add(value); remove => ButtonDownEvent.Remove(value); }
    public event Action<ZorbButton> Up { add => ButtonUpEvent.Add(value); remove => ButtonUpEvent.Remove(value); }

    /// <summary>
    /// Clears the flag on enabling, so a button switched off in mid-press can be pressed again.
    /// </summary>
    protected override void OnEnable() => buttonDown = false;

    protected override void Start()
    {
        if (viewCamera is null)
        {
            for (var t = Transform; t is not null && viewCamera is null; t = t.Parent)
                viewCamera = t.GameObject.GetComponent<Camera>();
            viewCamera ??= TryFind("ZorbCamera")?.GetComponent<Camera>() ?? World.MainCamera;
        }
        sprite = GameObject.GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            buttonDownSpriteId = SpriteId(buttonDownSprite);
            buttonUpSpriteId = SpriteId(buttonUpSprite);
            buttonPressedSpriteId = SpriteId(buttonPressedSprite);
        }
        var collider = GameObject.GetComponent<BoxCollider>();
        if (collider is null)
        {
            var size = sprite?.DrawSize ?? Vector2.One;
            GameObject.AddComponent(new BoxCollider { Size = new Vector3(size.X, size.Y, 0.2f) });
        }
        if (buttonDownSound.Length + buttonUpSound.Length + buttonPressedSound.Length > 0)
        {
            _audio = GameObject.GetComponent<SoundSource>() ?? GameObject.AddComponent<SoundSource>();
            // Its sounds are made ready now, not at the first press.
            foreach (var clip in (ReadOnlySpan<string>)[buttonDownSound, buttonUpSound, buttonPressedSound])
                if (clip.Length > 0) World.Audio.Prepare(clip);
        }
    }

    private int SpriteId(string name) => name.Length == 0 ? -1 : World.Sprites.IdOf(name);

    protected override void Update()
    {
        if (buttonDown || viewCamera is null) return;
        // Multi-touch is switched off at start, so presses arrive as the mouse (finger -1).
        if (Input.PointerDown && HitsMe(Input.PointerPosition, nearestOnly: true))
        {
            // The press of the time before runs again in its own handle, so that a press makes no garbage;
            // should that one still run (the button was switched off and on in the middle), a new one starts.
            if (_pressing.CanRestart) World.Scheduler.Restart(_pressing, _press.Again());
            else
            {
                _press = new PressRoutine(this);
                _pressing = StartCoroutine(_press.Again());
            }
        }
    }

    /// <summary>The ray through the pointer hits this button's collider, and (for a press) nothing lies in front of it.</summary>
    private bool HitsMe(Vector2 screen, bool nearestOnly)
    {
        // Only a new press asks for nearestOnly; tracking a held pointer needs just the ray to
        // meet this collider.
        var collider = GameObject.GetComponent<BoxCollider>();
        if (collider is null || viewCamera is null) return false;
        var p = viewCamera.ScreenToWorld(screen);
        var point = new Vector2(p.X, p.Y);
        var mine = Physics.RayHits(collider, point, viewCamera);
        if (mine is null) return false;
        if (!nearestOnly) return true;
        if (mine.Value > 100000000f) return false;
        var nearest = World.Physics.Raycast(point, viewCamera);
        // The 0.01 slack lets near-equal depths count as a hit: with this button at distance 10,
        // another collider at 9.995 does not block it, but one at 9.5 does.
        return nearest is null || nearest.Value.Collider == collider || nearest.Value.Distance >= mine.Value - 0.01f;
    }

    /// <summary>
    /// The press, step by step as the scheduler runs a coroutine: grow (over <see cref="scaleTime"/> of real
    /// time), the down sprite, sound and message; while the pointer stays down, shrink when it leaves the
    /// button and grow when it comes back; on release over the button, shrink, the pressed sprite, sound and
    /// message, and the up sprite after <see cref="pressedWaitTime"/>. One per button, run again at each press,
    /// so that a press makes no garbage.
    /// </summary>
    private sealed class PressRoutine(ZorbButton button) : IEnumerator
    {
        private enum Step { Begin, Growing, Held, ShrinkingOff, GrowingBack, Released, ShrinkingLast, Waiting, End }

        private readonly WaitRealSeconds _wait = new(0);
        private Step _step = Step.End;
        private bool _held;
        private Vector3 _normal;
        private double _resizeBegin;
        private float _from, _to;

        public object? Current { get; private set; }

        /// <summary>Ready for a new press.</summary>
        public IEnumerator Again()
        {
            _step = Step.Begin;
            Current = null;
            return this;
        }

        public void Reset() => Again();

        public bool MoveNext()
        {
            var b = button;
            Current = null;
            while (true)
            {
                switch (_step)
                {
                    case Step.Begin:
                        b.buttonDown = true;
                        _held = true;
                        _normal = b.Transform.LocalScale;
                        if (b.targetScale != 1f && Resize(1f, b.targetScale, Step.Growing)) return true;
                        Down();
                        _step = Step.Held;
                        break;
                    case Step.Growing:
                        if (Resizing()) return true;
                        Down();
                        _step = Step.Held;
                        break;
                    case Step.Held:
                        if (!(b.Input.PointerHeld || b.Input.PointerDown))
                        {
                            _step = Step.Released;
                            break;
                        }
                        var over = b.HitsMe(b.Input.PointerPosition, nearestOnly: false);
                        if (_held && !over)
                        {
                            if (b.targetScale != 1f && Resize(b.targetScale, 1f, Step.ShrinkingOff)) return true;
                            Off();
                        }
                        else if (!_held && over)
                        {
                            if (b.targetScale != 1f && Resize(1f, b.targetScale, Step.GrowingBack)) return true;
                            Back();
                        }
                        return EndOfHeldFrame();
                    case Step.ShrinkingOff:
                        if (Resizing()) return true;
                        Off();
                        return EndOfHeldFrame();
                    case Step.GrowingBack:
                        if (Resizing()) return true;
                        Back();
                        return EndOfHeldFrame();
                    case Step.Released:
                        if (!_held)
                        {
                            _step = Step.End;
                            break;
                        }
                        if (b.targetScale != 1f && Resize(b.targetScale, 1f, Step.ShrinkingLast)) return true;
                        if (Pressed()) return true;
                        break;
                    case Step.ShrinkingLast:
                        if (Resizing()) return true;
                        if (Pressed()) return true;
                        break;
                    case Step.Waiting:
                        b.Show(b.buttonUpSpriteId, b.buttonUpSprite);
                        _step = Step.End;
                        break;
                    default:
                        b.buttonDown = false;
                        _step = Step.End;
                        return false;
                }
            }
        }

        private void Down()
        {
            var b = button;
            b.PlayClip(b.buttonDownSound);
            b.Show(b.buttonDownSpriteId, b.buttonDownSprite);
            if (b.TouchDown.Length > 0) b.Send(b.TouchDown);
            b.Raise(b.ButtonDownEvent);
        }

        private void Off()
        {
            var b = button;
            b.PlayClip(b.buttonUpSound);
            b.Show(b.buttonUpSpriteId, b.buttonUpSprite);
            b.Raise(b.ButtonUpEvent);
            _held = false;
        }

        private void Back()
        {
            var b = button;
            b.PlayClip(b.buttonDownSound);
            b.Show(b.buttonDownSpriteId, b.buttonDownSprite);
            b.Raise(b.ButtonDownEvent);
            _held = true;
        }

        /// <summary>The end of a frame with the pointer down: the auto-fire, then the next frame.</summary>
        private bool EndOfHeldFrame()
        {
            if (_held) button.Raise(button.ButtonAutoFireEvent);
            _step = Step.Held;
            return true;
        }

        /// <summary>The release over the button; true when it waits before the up sprite.</summary>
        private bool Pressed()
        {
            var b = button;
            b.PlayClip(b.buttonPressedSound);
            b.Show(b.buttonPressedSpriteId, b.buttonPressedSprite);
            if (b.targetObject is not null && b.TouchUp.Length > 0) b.Send(b.TouchUp);
            b.Raise(b.ButtonUpEvent);
            b.Raise(b.ButtonPressedEvent);
            if (b.GameObject.ActiveInHierarchy && !b.GameObject.IsDestroyed)
            {
                _wait.Seconds = b.pressedWaitTime;
                Current = _wait;
                _step = Step.Waiting;
                return true;
            }
            b.Show(b.buttonUpSpriteId, b.buttonUpSprite);
            _step = Step.End;
            return false;
        }

        /// <summary>Begins growing or shrinking from N × a to N × b; true when it takes frames (then <paramref name="then"/> goes on with it).</summary>
        private bool Resize(float a, float to, Step then)
        {
            _resizeBegin = button.Time.RealNow;
            _from = a;
            _to = to;
            _step = then;
            return Resizing();
        }

        /// <summary>A frame of the resize; false once the scale is reached.</summary>
        private bool Resizing()
        {
            var b = button;
            var e = (float)(b.Time.RealNow - _resizeBegin);
            if (e >= b.scaleTime || b.scaleTime <= 0)
            {
                b.Transform.LocalScale = _normal * _to;
                return false;
            }
            b.Transform.LocalScale = _normal * (_from + (_to - _from) * Math.Min(e / b.scaleTime, 1f));
            return true;
        }
    }

    private void Send(string handler)
    {
        if (targetObject is null) return;
        // Zero means no argument, so a handler cannot be sent the number 0.
        if (ObjectNumber != 0) targetObject.SendMessage(handler, ObjectNumber);
        else targetObject.SendMessage(handler);
    }

    private void Show(int id, string name)
    {
        if (id != -1 && sprite is not null) sprite.Image = name;
    }

    private void PlayClip(string clip)
    {
        if (_audio is not null && clip.Length > 0) _audio.PlayOneShot(clip);
    }

    private void Raise(List<Action<ZorbButton>> list)
    {
        // Indexing tolerates a handler that changes the list while it runs; a foreach would throw.
        for (var i = 0; i < list.Count; i++) list[i](this);
    }
}
