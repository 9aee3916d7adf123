using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Scenes.Scene6;

/// <summary>
/// The sawing machine, four passes with the same log and boards: a cart brings the log, the child feeds
/// it into the machine, the cart leaves and the camera goes to the machine. On the first pass the child
/// starts the machine with its button (the needle swings, the front quivers); on the later ones the
/// machine saws at once. Three boards come out and bounce onto the stack, a second cart takes the stack
/// away, the camera goes back, and the boards are put back inside the machine for the next log.
/// </summary>
[NeedsObjects("mainpart", "item1", "mainpart2", "wood{1..3}", "machinefront", "niddle", "btn1", "btn2", "dr1", "dr2", "fixpar2",
    "ZorbCamera", "random{1..14}", "Scene6", "Arrow1", "Arrow5", "next", "newparend", "task4", "task5")]
public sealed class s6 : SceneController
{
    public const int Passes = 4;
    /// <summary>The button number of the machine's start button ("btn1").</summary>
    public const int StartButton = 1;
    /// <summary>The button number of the machine's stop button ("btn2").</summary>
    public const int StopButton = 2;

    public static readonly Vector3 CartStart = new(-15, 0.08f, 0);
    public static readonly Vector2 CartStop = new(-10.43f, 0.08f);
    public static readonly Vector3 LogOnCart = new(3.776723f, -1.779279f, 0);
    public const float LogInsideX = 0.65f;
    public const float CameraAtMachineX = 1.72f;
    public const float CameraAtStackX = 4.68f;
    public const float CameraHomeX = -4.71f;
    public static readonly Vector2 BoardsOut = new(6.68f, -0.9f);
    /// <summary>Where each board lands on the stack, bottom first.</summary>
    public static readonly Vector2[] OnStack = [new(7.1f, -1.91f), new(7.1f, -1.822f), new(7.1f, -1.73f)];
    /// <summary>When each board starts to come out after the machine starts.</summary>
    public static readonly float[] BoardDelays = [0.1f, 0.6f, 1f];
    public const float StackCartPickX = 2.84f;
    public const float StackCartGoneX = 11.58f;
    /// <summary>Where the boards wait inside the machine, in the space of the scene's root.</summary>
    public static readonly Vector3 BoardsInside = new(0.5662505f, -0.9172466f, 0);

    // Every machine scene keeps a mover ready for scene data or later steps; no step here uses it.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "Kept for the scene's steps; none uses it.")]
    private MoveTo? moveobj;
    /// <summary>Passes done (0 to 3); 0 is the first log, which waits for the start button.</summary>
    private int endcounter;
    private bool _holdNeedle;
    // The log's grab area as the scene gives it: a drop takes the collider away, and each later pass gives it back.
    private (Vector3 Size, Vector3 Center)? _logGrip;

    protected override Vector2? NextTarget => new(6.055701f, -1.387744f);

    /// <summary>The rate prompt decides for itself whether it shows.</summary>
    protected override void AfterCheers() => Services.Rate.Show();

    protected override void BeforeNext() => Services.Rate.CountEvent();

    protected override void Awake() => moveobj = new MoveTo(World);

    protected override void Start()
    {
        endcounter = 0;
        SetButtonsEnabled(false, "btn1", "btn2");
        StopNeedle();
        // The needle may start swinging after this routine in the same frame: hold it again then.
        _holdNeedle = true;
        Call(nameof(mainpartmovein));
    }

    protected override void Update()
    {
        if (!_holdNeedle) return;
        _holdNeedle = false;
        StopNeedle();
    }

    private void StopNeedle() => Tweens.Pause(Find("niddle"));

    /// <summary>A cart brings the log.</summary>
    private void mainpartmovein()
    {
        var cart = Find("mainpart");
        cart.Transform.LocalPosition = CartStart;
        var log = Find("item1");
        log.Transform.SetParent(cart.Transform, keepWorld: true);
        log.Transform.LocalPosition = LogOnCart;
        MoveTo(cart, new TweenRequest { X = CartStop.X, Y = CartStop.Y, Time = 2, Delay = 0.1f, EaseType = Ease.Linear, OnComplete = nameof(itemDg), OnCompleteTarget = GameObject });
    }

    /// <summary>The log may be fed; from the second pass on its pulse, frozen by the last press, goes on.</summary>
    private void itemDg()
    {
        var log = Find("item1");
        if (log.GetComponent<BoxCollider>() is { } grip) _logGrip ??= (grip.Size, grip.Center);
        else log.AddComponent(GripFor(log));
        Attach<dg>(log);
        if (log.HasComponent<jellyeffect>()) Tweens.Resume(log);
        else Attach<jellyeffect>(log);
        RandomCue();
    }

    /// <summary>The log's grab area again, as the scene gave it (or its picture's, if it gave none).</summary>
    private BoxCollider GripFor(GameObject log)
    {
        if (_logGrip is { } g) return new BoxCollider { Size = g.Size, Center = g.Center };
        var pic = Need<SpriteRenderer>(log);
        var centre = new Vector3((0.5f - pic.Pivot.X) * pic.DrawSize.X, (pic.Pivot.Y - 0.5f) * pic.DrawSize.Y, 0);
        return new BoxCollider { Size = new Vector3(pic.DrawSize.X, pic.DrawSize.Y, 1), Center = centre };
    }

    /// <summary>The log is at the machine's mouth: it goes in, the cart leaves, the camera goes to the machine.</summary>
    public void moveitem()
    {
        MoveTo(Find("item1"), new TweenRequest { X = LogInsideX, Time = 1, EaseType = Ease.Linear, IsLocal = true });
        Call(nameof(mainpartmoveout));
        var then = endcounter == 0 ? nameof(btn1true) : nameof(allwoodsmove);
        MoveTo(Find("ZorbCamera"), new TweenRequest { X = CameraAtMachineX, Time = 2, Delay = 0.4f, EaseType = Ease.Linear, OnComplete = then, OnCompleteTarget = GameObject });
        RandomCue();
    }

    private void mainpartmoveout() =>
        MoveTo(Find("mainpart"), new TweenRequest { X = CartStart.X, Y = CartStart.Y, Time = 1, EaseType = Ease.Linear });

    /// <summary>First pass: the start button is offered.</summary>
    private void btn1true()
    {
        SetAlpha("dr1", 1);
        SetButtonsEnabled(true, "btn1");
        RandomCue();
        RandomCue();
    }

    /// <summary>A machine button: the start button (1) starts the machine, the stop button (2) holds the needle.</summary>
    public void btn(int num)
    {
        SetAlpha("dr" + Num(num), 0);
        SetButtonsEnabled(false, "btn" + Num(num));
        if (num == StopButton)
        {
            StopNeedle();
            return;
        }
        if (num != StartButton) return;
        Tweens.Resume(Find("niddle"));
        Tweens.ShakeScale(Find("machinefront"), new TweenRequest { X = 0.005f, Y = 0.005f, Time = 1, EaseType = Ease.Linear, LoopType = Loop.PingPong });
        SawBoards();
    }

    /// <summary>Later passes: the machine is running, the boards come out at once.</summary>
    private void allwoodsmove()
    {
        SawBoards();
        RandomCue();
    }

    private void SawBoards()
    {
        for (var i = 0; i < 3; i++)
            MoveTo(Find("wood" + Num(i + 1)), new TweenRequest { X = BoardsOut.X, Y = BoardsOut.Y, Time = 2, Delay = BoardDelays[i], EaseType = Ease.Linear, OnComplete = BoardLandings[i], OnCompleteTarget = GameObject });
        MoveTo(Find("ZorbCamera"), new TweenRequest { X = CameraAtStackX, Time = 1, EaseType = Ease.Linear });
        PlayParticles("fixpar2");
    }

    private static readonly string[] BoardLandings = [nameof(woodmove1), nameof(woodmove2), nameof(woodmove3)];

    private void woodmove1() => Land(1, null);

    private void woodmove2()
    {
        Land(2, null);
        RandomCue();
    }

    private void woodmove3() => Land(3, nameof(newparentin));

    private void Land(int board, string? then) =>
        MoveTo(Find("wood" + Num(board)), new TweenRequest { X = OnStack[board - 1].X, Y = OnStack[board - 1].Y, Time = 1, EaseType = Ease.OutBounce, OnComplete = then, OnCompleteTarget = GameObject });

    /// <summary>The stack is complete: the second cart comes for it.</summary>
    private void newparentin() =>
        MoveTo(Find("mainpart2"), new TweenRequest { X = StackCartPickX, Time = 1, EaseType = Ease.Linear, OnComplete = nameof(capture), OnCompleteTarget = GameObject });

    private void capture()
    {
        var cart = Find("mainpart2");
        for (var i = 1; i <= 3; i++) Find("wood" + Num(i)).Transform.SetParent(cart.Transform, keepWorld: true);
        MoveTo(cart, new TweenRequest { X = StackCartGoneX, Time = 1, EaseType = Ease.Linear, OnComplete = nameof(resetcamera), OnCompleteTarget = GameObject });
        RandomCue();
    }

    private void resetcamera()
    {
        if (endcounter == Passes - 1) Call(nameof(endscene));
        else MoveTo(Find("ZorbCamera"), new TweenRequest { X = CameraHomeX, Time = 2, EaseType = Ease.Linear, OnComplete = nameof(resetscene), OnCompleteTarget = GameObject });
        RandomCue();
    }

    /// <summary>The boards go back inside the machine and the next log comes.</summary>
    private void resetscene()
    {
        var root = Find("Scene6").Transform;
        for (var i = 1; i <= 3; i++)
        {
            var board = Find("wood" + Num(i)).Transform;
            board.SetParent(root, keepWorld: true);
            board.LocalPosition = BoardsInside;
        }
        endcounter++;
        if (endcounter < Passes) Call(nameof(mainpartmovein));
        RandomCue();
    }
}
