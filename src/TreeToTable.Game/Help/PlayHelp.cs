using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Help for a child who is stuck or cannot drag, for a host to run beside the world: the idle hand
/// (<see cref="IdleHint"/>) and play with keys, one switch or a gamepad (<see cref="KeyPlay"/>, with its
/// focus ring). The host calls <see cref="BeforeFrame"/> once a frame before the world steps, after it
/// wrote the pointer and pressed the key actions, and draws <see cref="Hint"/> and the ring over the scene.
/// It looks at the world and makes moves through the pointer only, as a child's finger would.
/// </summary>
public sealed class PlayHelp
{
    /// <summary>The planner's answer is looked at this often: the wait is counted in seconds, not frames.</summary>
    private const float PollSeconds = 0.2f;

    private readonly MovePlanner _planner = new() { HomeWhereTheStoryStops = true };
    private long _observedFrame = -1;
    private int _generation = int.MinValue;
    private float _sincePoll = PollSeconds;
    /// <summary>The move the game waits for, as the last look found it; null while it waits for none.</summary>
    private NextMove? _move;
    /// <summary>The pointer of the last frame was a key move's, not the child's.</summary>
    private bool _drove;

    /// <summary>Whether the idle hand shows at all (the key play works either way).</summary>
    public bool Hints { get; init; } = true;

    public IdleHint Hint { get; } = new();

    public KeyPlay Keys { get; } = new();

    /// <summary>The wiggle of a piece pressed that cannot move yet.</summary>
    public NotYet NotYet { get; } = new();

    /// <summary>The place where the piece the child carries must go, and the way there.</summary>
    public CarryHelp Carry { get; } = new();

    /// <summary>The piece the child should take now, for the host to light up (a drag's object; null while
    /// the move is a tap, while nothing waits for the child, a key move is being made or the child carries a piece).</summary>
    public GameObject? Moment => !Keys.Busy && Carry.Piece is null && _move is { Kind: MoveKind.Drag, Target: { IsDestroyed: false } piece } ? piece : null;

    /// <summary>What kept the hand away at the last look, if anything.</summary>
    public HelpPause Pause { get; private set; }

    /// <summary>
    /// Once a frame before the world steps: takes in what the child did in the frame just run (a touch or
    /// a key sends the hand away; key actions are answered), counts the wait, and writes the pointer of a
    /// key move being made.
    /// </summary>
    public void BeforeFrame(World world, float dt)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Time.Frame != _observedFrame)
        {
            _observedFrame = world.Time.Frame;
            Observe(world, world.Time.RealDeltaTime);
        }
        // A finger that comes down while a key move holds the pointer never reaches the world (the move
        // writes over it), but it is the child at the screen all the same: the ring goes.
        if (Keys.PressedOver(world.Input)) Keys.Focus.Hide();
        _drove = Keys.Busy;
        Keys.Drive(world, dt);
    }

    /// <summary>The host shows something over the game (an ad, a prompt): the hand goes and the wait starts again after it.</summary>
    public void OverlayShown()
    {
        Pause = HelpPause.Overlay;
        _move = null;
        Hint.Reset();
    }

    private void Observe(World world, float dt)
    {
        var input = world.Input;
        if (world.Scene.Generation != _generation)
        {
            _generation = world.Scene.Generation;
            Hint.Reset();
            NotYet.Clear();
            Carry.Reset();
            Keys.Focus.Hide();
            Keys.Cancel();
            _sincePoll = PollSeconds;
        }
        var childPressed = input.PointerDown && !_drove;
        NotYet.Update(dt);
        // A finger on the screen means the child is not using the keys now.
        if (childPressed) Keys.Focus.Hide();
        if (childPressed && Pause == HelpPause.None)
            NotYet.Press(world, input.PointerPosition, _planner.TryFind(world, out var now) ? now.Target : null);
        Keys.Focus.Check(world);
        var childHolds = input.PointerHeld && !_drove;
        Keys.Answer(world, _planner, childHolds);
        Carry.Update(world, dt, Hints && Pause == HelpPause.None, childHolds, input.PointerPosition);

        _sincePoll += dt;
        if (_sincePoll >= PollSeconds || Pause == HelpPause.Overlay)
        {
            _sincePoll = 0;
            Pause = HelpPauses.Of(world);
            _move = Hints && Pause == HelpPause.None && !Keys.Busy && _planner.TryFind(world, out var move) ? move : null;
        }
        // While the child carries a piece, its goal is lit instead of a hand showing another move; a finger
        // still down after its piece was taken is the child at work too: the wait starts at the release.
        if (childPressed || childHolds || input.AnyActionPressed || input.BackPressed || Keys.Busy || _move is null || Carry.Piece is not null)
        {
            Hint.Reset();
            return;
        }
        Hint.Update(world, dt, _move);
    }
}
