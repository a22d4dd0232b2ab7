using Catdoor.Desktop.Input;
using Catdoor.Desktop.Settings;

namespace Catdoor.Desktop.Tests.Settings;

public sealed class KeyRebindingTests
{
    [Theory]
    // a free key takes the first key's place; the others stay
    [InlineData(GameAction.Jump, Key.J, "J Up W", "Restart=R")]
    // a key of the same action moves to the front
    [InlineData(GameAction.Jump, Key.W, "W Space Up", "Restart=R")]
    // a key of another action changes places with the old key
    [InlineData(GameAction.Jump, Key.R, "R Up W", "Restart=Space")]
    // the other action takes the old key in the place of the one it gave
    [InlineData(GameAction.WalkLeft, Key.D, "D A", "WalkRight=Right Left")]
    public void A_rebound_key_never_does_two_things(GameAction action, Key key, string wanted, string other)
    {
        var bindings = new KeyBindings();
        Assert.True(KeyRebinding.Bind(bindings, action, key));
        Assert.Equal(wanted, string.Join(' ', bindings.KeysOf(action)));
        var (otherName, otherKeys) = (other.Split('=')[0], other.Split('=')[1]);
        Assert.Equal(otherKeys, string.Join(' ', bindings.KeysOf(Enum.Parse<GameAction>(otherName))));
        foreach (var a in Enum.GetValues<GameAction>())
            if (a != action) Assert.DoesNotContain(key, bindings.KeysOf(a));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.F11)]
    public void Keys_the_window_keeps_cannot_be_taken(Key key)
    {
        var bindings = new KeyBindings();
        Assert.False(KeyRebinding.Bind(bindings, GameAction.Jump, key));
        Assert.Equal(KeyBindings.Defaults[GameAction.Jump], bindings.KeysOf(GameAction.Jump));
    }

    /// <summary>The defaults are handed out as copies: a change to one set of bindings, or to the handed array, reaches no other.</summary>
    [Fact]
    public void Bindings_never_share_their_key_arrays_with_the_defaults_or_each_other()
    {
        var handed = KeyBindings.Defaults[GameAction.Jump];
        handed[0] = Key.J;
        var first = new KeyBindings();
        ((Key[])first.KeysOf(GameAction.Jump))[0] = Key.K;
        var mine = new[] { Key.L };
        first.Bind(GameAction.Restart, mine);
        mine[0] = Key.M;

        Assert.Equal([Key.Space, Key.Up, Key.W], KeyBindings.Defaults[GameAction.Jump]);
        Assert.Equal([Key.Space, Key.Up, Key.W], new KeyBindings().KeysOf(GameAction.Jump));
        Assert.Equal([Key.L], first.KeysOf(GameAction.Restart));
    }
}
