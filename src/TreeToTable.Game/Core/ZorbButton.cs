/*
 * Turns pointer input into one press at a time. Start resolves the camera, sprite ids, collider
 * and audio source; Update then watches for a pointer press that hits the collider and starts the
 * Press coroutine, which runs the whole gesture from growing to release. The buttonDown flag is
 * shared between them: while it is set, Update ignores new presses. Outcomes leave by two routes,
 * messages sent by name to targetObject and the delegate lists behind the events.
 */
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

    /// <summary>
    /// Stays null when all three sound names are empty, which makes PlayClip do nothing.
    /// </summary>
    private SoundSource? _audio;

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
            // Searches this object first, then its ancestors, so the nearest camera above the
            // button wins.
            for (var t = Transform; t is not null && viewCamera is null; t = t.Parent)
                viewCamera = t.GameObject.GetComponent<Camera>();
            // Falls back to the object named ZorbCamera, then to the main camera. If the result is
            // still null, Update never starts a press.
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
            // Without a collider no ray could hit the button, so one is made to the sprite's drawn
            // size, or 1 by 1 without a sprite.
            var size = sprite?.DrawSize ?? Vector2.One;
            GameObject.AddComponent(new BoxCollider { Size = new Vector3(size.X, size.Y, 0.2f) });
        }
        if (buttonDownSound.Length + buttonUpSound.Length + buttonPressedSound.Length > 0)
            _audio = GameObject.GetComponent<SoundSource>() ?? GameObject.AddComponent<SoundSource>();
    }

    private int SpriteId(string name) => name.Length == 0 ? -1 : World.Sprites.IdOf(name);

    protected override void Update()
    {
        if (buttonDown || viewCamera is null) return;
        // Multi-touch is switched off at start, so presses arrive as the mouse (finger -1).
        if (Input.PointerDown && HitsMe(Input.PointerPosition, nearestOnly: true))
            StartCoroutine(Press());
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

    private IEnumerator Press()
    {
        buttonDown = true;
        var held = true;
        // Every later resize is computed from this scale, so sliding off and back on does not
        // accumulate growth.
        var normal = Transform.LocalScale;
        if (targetScale != 1f)
        {
            var grow = Resize(normal, 1f, targetScale);
            while (grow.MoveNext()) yield return grow.Current;
        }
        PlayClip(buttonDownSound);
        Show(buttonDownSpriteId, buttonDownSprite);
        // Sent once per gesture, whereas the Down event is raised again whenever the pointer
        // slides back on.
        if (TouchDown.Length > 0) Send(TouchDown);
        Raise(ButtonDownEvent);

        // Follows the pointer until release; held records whether it was over the button at the
        // last check.
        while (Input.PointerHeld || Input.PointerDown)
        {
            var over = HitsMe(Input.PointerPosition, nearestOnly: false);
            if (held && !over)
            {
                if (targetScale != 1f)
                {
                    var shrink = Resize(normal, targetScale, 1f);
                    while (shrink.MoveNext()) yield return shrink.Current;
                }
                PlayClip(buttonUpSound);
                Show(buttonUpSpriteId, buttonUpSprite);
                Raise(ButtonUpEvent);
                held = false;
            }
            else if (!held && over)
            {
                if (targetScale != 1f)
                {
                    var grow = Resize(normal, 1f, targetScale);
                    while (grow.MoveNext()) yield return grow.Current;
                }
                PlayClip(buttonDownSound);
                Show(buttonDownSpriteId, buttonDownSprite);
                Raise(ButtonDownEvent);
                held = true;
            }
            // Raised on each pass with the pointer over the button, but not during a resize, which
            // suspends this loop.
            if (held) Raise(ButtonAutoFireEvent);
            yield return null;
        }

        // Sliding off before release leaves held false, so TouchUp and Pressed are skipped; Up was
        // already raised on leaving.
        if (held)
        {
            if (targetScale != 1f)
            {
                var shrink = Resize(normal, targetScale, 1f);
                while (shrink.MoveNext()) yield return shrink.Current;
            }
            PlayClip(buttonPressedSound);
            Show(buttonPressedSpriteId, buttonPressedSprite);
            if (targetObject is not null && TouchUp.Length > 0) Send(TouchUp);
            Raise(ButtonUpEvent);
            Raise(ButtonPressedEvent);
            // The handlers just called may have hidden or destroyed this object, so the pause
            // showing the pressed sprite happens only if it is still active.
            if (GameObject.ActiveInHierarchy && !GameObject.IsDestroyed)
            {
                // buttonDown is still set here, so new presses are ignored during this wait too.
                yield return new WaitRealSeconds(pressedWaitTime);
                Show(buttonUpSpriteId, buttonUpSprite);
            }
            else Show(buttonUpSpriteId, buttonUpSprite);
        }
        buttonDown = false;
    }

    /// <summary>Grows or shrinks from N × a to N × b over <see cref="scaleTime"/> seconds of real time.</summary>
    private IEnumerator Resize(Vector3 normal, float a, float b)
    {
        var begin = Time.RealNow;
        while (true)
        {
            var e = (float)(Time.RealNow - begin);
            // A zero or negative scaleTime finishes on the first step without yielding, which also
            // keeps the division below from seeing zero.
            if (e >= scaleTime || scaleTime <= 0)
            {
                Transform.LocalScale = normal * b;
                yield break;
            }
            // Growing from 1 to 1.1 over 0.05 s, the factor at 0.025 s is 1 + 0.1 × 0.5 = 1.05.
            Transform.LocalScale = normal * (a + (b - a) * Math.Min(e / scaleTime, 1f));
            yield return null;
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
