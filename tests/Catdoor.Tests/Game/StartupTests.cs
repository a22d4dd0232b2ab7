/*
 * Checks what the game holds right after starting, given what was saved before: defaults on an
 * empty store, repairs of older saves, and the language. Each test fills the settings first,
 * through seed or a store of its own, then starts the game once and compares the arrays in memory
 * with the stored values. The two are checked apart because some values are corrected only in
 * memory while others are also written back.
 */
using Catdoor.Game;
using Catdoor.Platform.Services;

namespace Catdoor.Tests.Game;

public sealed class StartupTests
{
    [Fact]
    public void A_fresh_installation_has_sound_on_the_first_level_of_each_campaign_open_and_only_the_own_look()
    {
        var game = GameHarness.Start(tipsSeen: false);

        Assert.Equal(1, game.Game.sound_open);
        // One entry per level, 13 here and 10 in the friend campaign, with only the first of each
        // open.
        Assert.Equal([1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], game.Game.gk_open);
        Assert.Equal([1, 0, 0, 0, 0, 0, 0, 0, 0, 0], game.Game.friend_open);
        Assert.All(game.Game.gk_star, s => Assert.Equal(0, s));
        Assert.All(game.Game.friend_star, s => Assert.Equal(0, s));
        Assert.Equal(1, game.Game.cos_open[0]);
        Assert.All(game.Game.cos_open.Skip(1), c => Assert.Equal(0, c));
        Assert.Equal(0, game.Game.cos_index);
        Assert.Equal(0, game.Game.friend_mode_open);
        Assert.Equal(0, game.Game.first_game);
        Assert.Equal(1, game.Game.language_index);
        Assert.Equal(0, game.Game.cover_index);
        Assert.True(game.Game.ui_menu.ActiveSelf);
        Assert.False(game.Game.ui_teach.ActiveSelf);
        Assert.True(game.Game.as_bg.IsPlaying);
        // The defaults live in memory only: starting on an empty store must not save level or
        // costume keys.
        Assert.DoesNotContain(game.Settings.Values.Keys, k => k.StartsWith("gk_", StringComparison.Ordinal) || k.StartsWith("cos", StringComparison.Ordinal));
    }

    [Fact]
    public void Sound_saved_off_keeps_the_music_silent()
    {
        var game = GameHarness.Start(seed: s => s.SetInt("sound_open", 0));
        Assert.Equal(0, game.Game.sound_open);
        // PlayCount rather than IsPlaying, so music that started and was stopped again at once
        // would fail too.
        Assert.Equal(0, game.Game.as_bg.PlayCount);
    }

    [Fact]
    public void A_level_before_an_open_one_gets_at_least_one_star_and_it_is_saved()
    {
        // A level counts as finished when the one after it is open. gk_open3 therefore lifts level
        // 2 from 0 to 1 star, and gk_open12 does the same for level 11. Friend level 0 already has
        // 3 stars and keeps them.
        var game = GameHarness.Start(seed: s =>
        {
            s.SetInt("gk_open3", 1);
            s.SetInt("gk_star2", 0);
            s.SetInt("gk_open12", 1);
            s.SetInt("friend_open1", 1);
            s.SetInt("friend_star0", 3);
        });

        Assert.Equal(1, game.Game.gk_star[2]);
        Assert.Equal(1, game.Settings.GetInt("gk_star2"));
        Assert.Equal(1, game.Game.gk_star[11]);
        // Level 12 is the last, with none after it, so it keeps 0 stars and no key is written for
        // it.
        Assert.Equal(0, game.Game.gk_star[12]);
        Assert.False(game.Settings.HasKey("gk_star12"));
        Assert.Equal(3, game.Game.friend_star[0]);
        // gk_open2 was not saved, so level 1 stays at 0: the repair looks at the next level only
        // and does not work its way back through earlier ones.
        Assert.Equal(0, game.Game.gk_star[1]);
    }

    /// <summary>
    /// The old key cos_open is carried over into cos_open1. With only the old key, costume 1 is
    /// granted and saved; with the new key already there, nothing is added; with neither, it stays
    /// locked.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, true)]
    [InlineData(true, true, 1, false)]
    [InlineData(false, false, 0, false)]
    public void The_old_costume_key_gives_costume_1_once(bool oldKey, bool newKeyAlready, int owned, bool written)
    {
        var settings = new Platform.Storage.MemorySettingsStore();
        if (oldKey) settings.SetInt("cos_open", 1);
        if (newKeyAlready) settings.SetInt("cos_open1", 1);
        // Counted after seeding and before the start, so a key that the start adds shows as a
        // higher count.
        var before = settings.Values.Count;
        var game = GameHarness.Start(settings: settings, tipsSeen: false);

        Assert.Equal(owned == 1 || newKeyAlready ? 1 : 0, game.Game.cos_open[1]);
        Assert.Equal(written, settings.Values.Count > before);
        Assert.Equal(written || newKeyAlready ? 1 : 0, settings.GetInt("cos_open1"));
        _ = game;
    }

    [Fact]
    public void Costume_0_is_always_owned_but_a_saved_0_is_not_written_back()
    {
        var game = GameHarness.Start(seed: s => s.SetInt("cos_open0", 0));
        Assert.Equal(1, game.Game.cos_open[0]);
        // The fallback 7 tells a stored 0 from a missing key: getting 0 proves that the saved row
        // is still there, unchanged.
        Assert.Equal(0, game.Settings.GetInt("cos_open0", 7));
    }

    /// <summary>
    /// Index 0 is Chinese and 1 is English. On Android all three Chinese names give 0, and German
    /// falls to English. An iPhone set to Chinese still gets 1, and neither language name is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, "ChineseSimplified", 0, "Chinese")]
    [InlineData(PlatformKind.Android, "ChineseTraditional", 0, "Chinese")]
    [InlineData(PlatformKind.Android, "Chinese", 0, "Chinese")]
    [InlineData(PlatformKind.Android, "English", 1, "English")]
    [InlineData(PlatformKind.Android, "German", 1, "English")]
    [InlineData(PlatformKind.IPhonePlayer, "ChineseSimplified", 1, null)]
    [InlineData(PlatformKind.Desktop, "ChineseSimplified", 0, "Chinese")]
    [InlineData(PlatformKind.Desktop, "English", 1, "English")]
    public void The_language_comes_from_the_device_on_Android_and_from_the_players_choice_on_the_desktop(PlatformKind kind, string language, int expected, string? logged)
    {
        var game = GameHarness.Start(platform: new PlatformInfo { Kind = kind, SystemLanguage = language });
        Assert.Equal(expected, game.Game.language_index);
        var lines = game.Log.Lines.Where(l => l is "Chinese" or "English").ToArray();
        // Comparing the whole list also catches a language that is logged twice.
        Assert.Equal(logged == null ? [] : [logged], lines);
    }
}
