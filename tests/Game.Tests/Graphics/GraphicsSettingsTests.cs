/*
 * Checks how graphics settings are stored, limited and combined with the level that Auto picks.
 * The tests work on a real PreferenceStore in a temporary folder; closing it and opening it again
 * on the same folder plays the part of the next start. Effective is the outcome that matters: a
 * picked level or Auto's level supplies the values, and antialiasing or resolution chosen
 * afterwards replaces its part of them.
 */
using Hauler.Engine.Logging;
using Hauler.Engine.Storage;
using Hauler.Game.Content;
using Hauler.Game.Graphics;

namespace Hauler.Game.Tests.Graphics;

public sealed class GraphicsSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so every case gets a folder of
    /// its own and no stored value leaks into another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hauler-graphics-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Every_setting_is_kept_and_read_back_by_the_next_start()
    {
        // The block closes the store before the second one opens, so the values read below can
        // only have come from the folder.
        using (var store = PreferenceStore.Open(_folder, new Log()))
        {
            var settings = new GraphicsSettings(store);
            Assert.Equal(GraphicsQuality.Auto, settings.Quality);
            Assert.True(settings.Vsync);
            Assert.False(settings.ShowFps);
            settings.SetQuality(GraphicsQuality.Low);
            settings.SetAntialiasing(Antialiasing.Msaa2x);
            settings.SetResolution(63);
            settings.SetVsync(false);
            settings.SetShowFps(true);
        }
        using (var store = PreferenceStore.Open(_folder, new Log()))
        {
            var settings = new GraphicsSettings(store);
            Assert.Equal(GraphicsQuality.Low, settings.Quality);
            // 63 was asked for and 65 is kept, the nearest step of 5.
            Assert.Equal(new GraphicsLevel(Antialiasing.Msaa2x, 65), settings.Effective);
            Assert.False(settings.Vsync);
            Assert.True(settings.ShowFps);
        }
    }

    [Fact]
    public void Unreadable_stored_values_fall_back_to_the_defaults()
    {
        using (var store = PreferenceStore.Open(_folder, new Log()))
        {
            store.SetString(GraphicsSettings.QualityKey, "Ultra");
            // .NET's enum parsing accepts digits even when no member has that value, so a number
            // as text is a case of its own.
            store.SetString(GraphicsSettings.AntialiasingKey, "7");
            store.SetInt(GraphicsSettings.ResolutionKey, 400);
            store.Save();
        }
        using (var store = PreferenceStore.Open(_folder, new Log()))
        {
            var settings = new GraphicsSettings(store);
            Assert.Equal(GraphicsQuality.Auto, settings.Quality);
            Assert.Null(settings.AntialiasingChoice);
            // The stored 400 lies above the range and comes back as 100.
            Assert.Equal(100, settings.ResolutionChoice);
        }
    }

    [Theory]
    [InlineData(GraphicsQuality.Low, Antialiasing.Off, 100)]
    [InlineData(GraphicsQuality.Medium, Antialiasing.Fxaa, 100)]
    [InlineData(GraphicsQuality.High, Antialiasing.Msaa4x, 100)]
    public void Each_quality_level_sets_its_row_of_the_table_and_replaces_choices_made_on_their_own(GraphicsQuality quality, Antialiasing antialiasing, int percent)
    {
        using var store = PreferenceStore.Open(_folder, new Log());
        var settings = new GraphicsSettings(store);
        // Both choices differ from every row of the table, so they would show in Effective if
        // SetQuality left them in place.
        settings.SetAntialiasing(Antialiasing.Msaa2x);
        settings.SetResolution(50);

        settings.SetQuality(quality);

        Assert.Equal(new GraphicsLevel(antialiasing, percent), GraphicsLevels.Of(quality));
        Assert.Equal(GraphicsLevels.Of(quality), settings.Effective);
        Assert.Equal(quality, settings.Level);
    }

    [Fact]
    public void A_players_choice_wins_over_Auto()
    {
        using var store = PreferenceStore.Open(_folder, new Log());
        var settings = new GraphicsSettings(store);
        // Quality is still Auto in a fresh store, which is why this level takes effect at once.
        settings.SetAutoLevel(GraphicsQuality.High);
        Assert.Equal(GraphicsLevels.Of(GraphicsQuality.High), settings.Effective);

        // Choices on their own hold while Auto moves.
        settings.SetAntialiasing(Antialiasing.Off);
        settings.SetAutoLevel(GraphicsQuality.Low);
        Assert.Equal(new GraphicsLevel(Antialiasing.Off, 100), settings.Effective);
        settings.SetResolution(80);
        settings.SetAutoLevel(GraphicsQuality.High);
        // High by itself means 4x MSAA at 100 percent, so Off and 80 can only be the player's own
        // choices.
        Assert.Equal(new GraphicsLevel(Antialiasing.Off, 80), settings.Effective);

        // A picked level ignores Auto altogether.
        settings.SetQuality(GraphicsQuality.Medium);
        settings.SetAutoLevel(GraphicsQuality.High);
        Assert.Equal(GraphicsQuality.Medium, settings.Level);
        Assert.Equal(GraphicsLevels.Of(GraphicsQuality.Medium), settings.Effective);
    }

    /// <summary>
    /// Values go to the nearest multiple of 5 and stay between the limits: 72 is 14.4 steps and
    /// falls to 14, giving 70, while 73 is 14.6 and rises to 15, giving 75.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(72, 70)]
    [InlineData(73, 75)]
    [InlineData(100, 100)]
    [InlineData(135, 100)]
    public void The_resolution_stays_within_50_and_100_percent_on_steps_of_5(int asked, int kept) =>
        Assert.Equal(kept, GraphicsSettings.ClampResolution(asked));

    [Fact]
    public void Auto_remembers_its_level_for_the_next_start_window_and_not_once_a_level_is_picked()
    {
        using (var store = PreferenceStore.Open(_folder, new Log()))
            new GraphicsSettings(store).SetAutoLevel(GraphicsQuality.High);
        using (var store = PreferenceStore.Open(_folder, new Log()))
        {
            var settings = new GraphicsSettings(store);
            Assert.Equal(GraphicsQuality.High, settings.RememberedAutoLevel);
            Assert.Equal(Antialiasing.Msaa4x, settings.Effective.Antialiasing);
            // Picking a level by hand also drops the remembered Auto level, which the third
            // opening of the store confirms.
            settings.SetQuality(GraphicsQuality.Low);
        }
        using (var store = PreferenceStore.Open(_folder, new Log()))
            Assert.Null(new GraphicsSettings(store).RememberedAutoLevel);
    }

    public void Dispose()
    {
        // xUnit calls this after each test. The resolution cases never open a store, and deleting
        // a folder that does not exist would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
