namespace Catdoor.Platform.Input;

/// <summary>
/// The actions of one player. Sources (keys, a gamepad, on-screen buttons, a replay) write
/// them at any time; the game reads them in the order they were written. Actions that move a
/// cat (walk, jump, switching cats) are latched until the next fixed step reads them, so none
/// is lost on a frame without a fixed step and none counts twice; the others (pause, restart,
/// confirm, back) are read by the next frame, since no fixed step runs while the game is paused.
/// </summary>
public sealed class PlayerActions
{
    /// <summary>More actions than this between two reads are dropped (a stuck key cannot grow memory).</summary>
    public const int Capacity = 32;

    private readonly ActionQueue _pendingStep = new(Capacity);
    private readonly ActionQueue _pendingFrame = new(Capacity);
    private readonly ActionQueue _step = new(Capacity);
    private readonly ActionQueue _frame = new(Capacity);

    public PlayerActions(int player) => Player = player;

    public int Player { get; }

    /// <summary>The walk axis the sources hold now: -1 left, 0 none, 1 right.</summary>
    public int Walk { get; private set; }

    /// <summary>Raised when an action is written (a recorder or a network peer listens).</summary>
    public event Action<PlayerActions, ActionPress>? Written;

    /// <summary>Sets the walk axis; every call is an action, a repeated one included (a release always goes through).</summary>
    public void SetWalk(int axis)
    {
        if (Relayed)
        {
            Written?.Invoke(this, new ActionPress(ActionKind.Walk, Math.Sign(axis)));
            return;
        }
        Walk = Math.Sign(axis);
        Write(new ActionPress(ActionKind.Walk, Walk));
    }

    /// <summary>
    /// While a network game plays, the sources' step actions only go to <see cref="Written"/>:
    /// the network game sends them and gives them back with <see cref="Deliver"/> on the step
    /// every computer runs them.
    /// </summary>
    public bool Relayed { get; set; }

    /// <summary>A step action of a network game, queued whether or not the sources are relayed.</summary>
    public void Deliver(ActionPress press)
    {
        if (press.Kind == ActionKind.Walk) Walk = Math.Sign(press.Argument);
        (press.IsStepAction ? _pendingStep : _pendingFrame).Add(press);
    }

    public void Press(ActionKind kind, int argument = 0)
    {
        if (kind == ActionKind.Walk)
        {
            SetWalk(argument);
            return;
        }
        Write(new ActionPress(kind, argument));
    }

    /// <summary>The step actions the fixed step running now reads, in the order they were written.</summary>
    public ReadOnlySpan<ActionPress> StepActions => _step.Items;

    /// <summary>The other actions the frame running now reads, in the order they were written.</summary>
    public ReadOnlySpan<ActionPress> FrameActions => _frame.Items;

    /// <summary>
    /// A restart sets the level up anew: the step actions not read yet are forgotten and the walk
    /// axis is back at 0, so a source that still holds a direction writes it again (a held key
    /// walks on) while a hold that is not renewed (a finger, a replay) does not.
    /// </summary>
    public void ResetForRestart()
    {
        _pendingStep.Clear();
        Walk = 0;
    }

    private void Write(ActionPress press)
    {
        if (Relayed && press.IsStepAction)
        {
            Written?.Invoke(this, press);
            return;
        }
        (press.IsStepAction ? _pendingStep : _pendingFrame).Add(press);
        Written?.Invoke(this, press);
    }

    internal void BeginFixedStep() => _step.TakeFrom(_pendingStep);

    internal void EndFixedStep() => _step.Clear();

    internal void BeginFrame() => _frame.TakeFrom(_pendingFrame);

    internal void EndFrame() => _frame.Clear();

    internal void Clear()
    {
        _pendingStep.Clear();
        _pendingFrame.Clear();
        _step.Clear();
        _frame.Clear();
        Walk = 0;
    }

    /// <summary>A fixed array of actions, so that writing and reading allocate nothing.</summary>
    private sealed class ActionQueue(int capacity)
    {
        private readonly ActionPress[] _items = new ActionPress[capacity];
        private int _count;

        public ReadOnlySpan<ActionPress> Items => _items.AsSpan(0, _count);

        public void Add(ActionPress press)
        {
            if (_count < _items.Length) _items[_count++] = press;
        }

        public void Clear() => _count = 0;

        public void TakeFrom(ActionQueue other)
        {
            other.Items.CopyTo(_items);
            _count = other._count;
            other.Clear();
        }
    }
}
