using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>Moves an object to a point and then calls a handler; each road and machine scene keeps one.</summary>
public sealed class MoveTo
{
    private readonly World _world;

    public MoveTo(World world) => _world = world;

    public void Moveto(GameObject obj, float x, float y, float time, float delay, int ease, string handler, GameObject? target) =>
        _world.Tweens.Move(obj, new TweenRequest { X = x, Y = y, Time = time, Delay = delay, EaseType = ease, OnComplete = handler, OnCompleteTarget = target });
}
