using System.Collections;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scenes;

namespace Tarsk.Engine.Scheduling;

internal enum WaitKind
{
    Frame,
    GameTime,
    RealTime,
    Load,
    Condition,
}

/// <summary>One running sequence: a stack of iterators (a yielded iterator runs nested) and what it waits for.</summary>
internal sealed class Sequence
{
    public readonly Stack<IEnumerator> Stack = new(4);
    public Component Owner = null!;
    public int Generation;
    public bool Active;
    public WaitKind Kind;
    public double Until;
    public long YieldedOnFrame;
    public AsyncLoad? Load;
    public Func<bool>? Condition;

    public void Clear()
    {
        Stack.Clear();
        Owner = null!;
        Active = false;
        Load = null;
        Condition = null;
        Generation++;
    }
}
