/*
 * Checks key bindings in two ways: reading a stored JSON entry and giving one action a new key.
 * Two tables feed the theories, and the last column of each is null where the call should succeed
 * or holds the expected refusal. A refused entry has to return the shared Defaults object itself,
 * while a refused rebind returns null. The remaining test covers entries that are partial or
 * absent.
 */
using System.Text.Json;
using JellyWell.Preferences;

namespace JellyWell.Tests.Preferences;

/// <summary>Stored bindings read back or refused whole, and rebinding that refuses a key already in use.</summary>
public sealed class KeyBindingsTests
{
    /// <summary>
    /// Each problem is compared as a prefix, so a row needs only the start of the message. In the
    /// row that gives B to fire, bomb is left out and its one default key is B, so bomb would end
    /// up with no key and the entry is refused.
    /// </summary>
    public static TheoryData<string, string?> Stored => new()
    {
        // The stored entry, then the start of the problem (none: the entry is used).
        { """{ "aimLeft": ["Q"], "aimRight": ["E"], "fire": ["W"], "pause": ["P"], "bomb": ["D1"], "joker": ["D2"] }""", null },
        { """{ "fire": ["F"] }""", null },
        { """{ "fire": ["Hyper"] }""", "fire has an unknown key 'Hyper'" },
        { """{ "fire": ["B"] }""", "no keys for bomb, and its default ones are taken" },
        { """{ "fire": ["F"], "bomb": ["F"] }""", "the key F is bound twice" },
        { """{ "fire": ["Enter"] }""", "fire has an unknown key 'Enter'" },
        { """{ "jump": ["F"] }""", "unknown or repeated action 'jump'" },
        { """{ "fire": [] }""", "fire needs a list of one to four key names" },
        { """{ "fire": "Space" }""", "fire needs a list" },
        { """{ "fire": [7] }""", "fire has an unknown key '7'" },
        { "[1, 2]", "not an object" },
        { "5", "not an object" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_entry_is_used_whole_or_gives_the_defaults_and_says_why(string json, string? problem)
    {
        KeyBindings read = KeyBindings.FromJson(JsonDocument.Parse(json).RootElement, out string? said);
        if (problem is null)
        {
            Assert.Null(said);
            // Being a different object shows that the entry was used and not replaced by the
            // fallback.
            Assert.NotSame(KeyBindings.Defaults, read);
            // Writing, reading and writing again must give the same text, so nothing is lost on
            // the way through JSON.
            Assert.Equal(read.ToJson().ToString(), KeyBindings.FromJson(read.ToJson(), out _).ToJson().ToString());
        }
        else
        {
            Assert.StartsWith(problem, said);
            Assert.Same(KeyBindings.Defaults, read);
        }
    }

    [Fact]
    public void Keys_a_file_leaves_out_keep_their_defaults()
    {
        KeyBindings read = KeyBindings.FromJson(JsonDocument.Parse("""{ "fire": ["F"] }""").RootElement, out _);
        Assert.Equal(["F"], read.KeysOf(KeyAction.Fire));
        Assert.Equal(["Left", "A"], read.KeysOf(KeyAction.AimLeft));
        // The stored list replaces fire's keys instead of adding to them, so Space leads to no
        // action.
        Assert.Null(read.ActionOf("Space"));
        // An absent entry is no error: it gives the defaults and no message.
        Assert.Same(KeyBindings.Defaults, KeyBindings.FromJson(null, out string? none));
        Assert.Null(none);
    }

    /// <summary>
    /// An action may be given a key it already has, as with B for bomb or A for aimLeft. J and Left
    /// belong to other actions and count as taken, while a name that is no key, such as Hyper, gets
    /// the same refusal as the menu keys.
    /// </summary>
    public static TheoryData<KeyAction, string, string?> Rebinds => new()
    {
        { KeyAction.Bomb, "K", null },
        { KeyAction.Bomb, "B", null },
        { KeyAction.AimLeft, "A", null },
        { KeyAction.Bomb, "J", KeyBindings.TAKEN },
        { KeyAction.Fire, "Left", KeyBindings.TAKEN },
        { KeyAction.Fire, "Escape", KeyBindings.RESERVED },
        { KeyAction.Pause, "Tab", KeyBindings.RESERVED },
        { KeyAction.Pause, "F12", KeyBindings.RESERVED },
        { KeyAction.Pause, "Hyper", KeyBindings.RESERVED },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void Rebinding_gives_the_action_that_one_key_unless_another_action_or_the_menus_have_it(KeyAction action, string key, string? refusal)
    {
        KeyBindings? changed = KeyBindings.Defaults.With(action, key, out string? said);
        Assert.Equal(refusal, said);
        if (refusal is null)
        {
            // The new key replaces the whole list: aimLeft goes from Left and A to A alone.
            Assert.Equal([key], changed!.KeysOf(action));
            Assert.Equal(action, changed.ActionOf(key));
        }
        else
        {
            Assert.Null(changed);
        }

        // The defaults themselves never change.
        Assert.Equal(["B"], KeyBindings.Defaults.KeysOf(KeyAction.Bomb));
    }
}
