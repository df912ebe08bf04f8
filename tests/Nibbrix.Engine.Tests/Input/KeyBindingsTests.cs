using Nibbrix.Engine.Input;

namespace Nibbrix.Engine.Tests.Input;

public sealed class KeyBindingsTests
{
    [Theory]
    // a free key: only the action moves
    [InlineData("Jump", Key.E, "Jump", Key.E, null, Key.None)]
    // a key another action holds: the two swap, so nothing is left doubled
    [InlineData("Jump", Key.R, "Jump", Key.R, "Reload", Key.Space)]
    [InlineData("Forward", Key.S, "Forward", Key.S, "Back", Key.W)]
    // its own key: nothing changes
    [InlineData("Jump", Key.Space, "Jump", Key.Space, null, Key.None)]
    // reserved keys and unknown actions are refused
    [InlineData("Jump", Key.Escape, "Jump", Key.Space, null, Key.None)]
    [InlineData("Jump", Key.F12, "Jump", Key.Space, null, Key.None)]
    [InlineData("Crouch", Key.E, "Jump", Key.Space, null, Key.None)]
    public void Binding_a_key_moves_or_swaps_and_never_leaves_a_key_on_two_actions(
        string action, Key key, string checkedAction, Key expected, string? swapped, Key swappedKey)
    {
        var keys = KeyBindings.Defaults.With(action, key);

        Assert.Equal(expected, keys[checkedAction]);
        if (swapped is not null) Assert.Equal(swappedKey, keys[swapped]);
        var all = KeyBindings.Actions.Select(a => keys[a]).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.Equal(Key.Space, KeyBindings.Defaults["Jump"]); // the defaults are never changed in place
    }

    [Fact]
    public void A_chain_of_swaps_keeps_every_key_once_and_equality_follows_the_keys()
    {
        var keys = KeyBindings.Defaults.With("Jump", Key.W).With("Back", Key.Space).With("Left", Key.D);

        Assert.Equal(Key.W, keys["Jump"]);
        Assert.Equal(Key.Space, keys["Back"]);
        Assert.Equal(Key.S, keys["Forward"]);
        Assert.Equal(Key.D, keys["Left"]);
        Assert.Equal(Key.A, keys["Right"]);
        Assert.Equal("Back", keys.ActionOf(Key.Space));
        Assert.NotEqual(KeyBindings.Defaults, keys);
        Assert.Equal(KeyBindings.Defaults, keys.With("Jump", Key.Space).With("Forward", Key.W).With("Back", Key.S).With("Left", Key.A));
    }

    [Theory]
    [InlineData("Jump", "Spacebar", "\"Spacebar\" for Jump is no key that can be bound")]
    [InlineData("Jump", "Escape", "\"Escape\" for Jump is no key that can be bound")]
    [InlineData("Jump", "None", "\"None\" for Jump is no key that can be bound")]
    [InlineData("Jump", "1", "\"1\" for Jump is no key that can be bound")]
    [InlineData("Jump", "999", "\"999\" for Jump is no key that can be bound")]
    [InlineData("Jump", "R", "R is bound to both Jump and Reload")]
    [InlineData("Fly", "E", "no action \"Fly\"")]
    public void Stored_names_that_are_no_usable_set_are_refused_with_the_reason(string action, string name, string problem)
    {
        Assert.Null(KeyBindings.FromNames(new Dictionary<string, string> { [action] = name }, out var why));
        Assert.Equal(problem, why);
    }
}
