/*
 * Exercises the settings tab of a running game: volume and sound switches, redeeming a gift code,
 * and the achievements ledger with its filters and time texts. Each panel test enters through
 * OpenSettings, which starts the game, switches to the tab and returns its controls; Click then
 * presses a button and plays one step. Whatever the game reads at its start, such as stored
 * preferences, the audio recorder or the seeded save, must be prepared before that call. Results
 * are checked in the widgets and also in the services, reopened preferences or written save behind
 * them. The time format tests call a static method and need no game.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Menus;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Menus;
using Korvanthe.UI.Widgets.Menus;

namespace Korvanthe.Client.Tests.UI.Panels.Menus;

/// <summary>The settings tab over a running game: sound, the gift code and the achievements ledger.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Halves go to the even neighbour: 0.125 is 12.5 percent and shows 12, where rounding up would
    /// give 13, while 0.135 is about 13.5 and shows 14.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, "100%")]
    [InlineData(0.125f, 12f, "12%")]
    [InlineData(0.135f, 14f, "14%")]
    [InlineData(0f, 0f, "0%")]
    public void TheSliderShowsTheStoredVolumeInWholePercentsHalvesToEven(float stored, float shown, string percent)
    {
        // Stored before the game starts, so that the page opens on this volume.
        _fixture.Preferences.SetFloat(GameAudioSettings.VolumeKey, stored);
        var controls = OpenSettings(null);

        Assert.Equal(shown, controls.Nodes!.Volume.Value);
        Assert.Equal(percent, controls.Nodes.Percent.Text);
    }

    [Fact]
    public void VolumeEffectsAndMusicPersistAndTheVolumeIsSavedWhenThePanelCloses()
    {
        var controls = OpenSettings(null);
        var nodes = controls.Nodes!;

        // The slider runs in percent, so 40 becomes a master volume of 0.4. It is heard at once
        // but only marked as unsaved.
        nodes.Volume.Value = 40;
        Assert.Equal(0.4f, _fixture.Host.Audio.MasterVolume, 3);
        Assert.Equal("40%", nodes.Percent.Text);
        Assert.True(controls.VolumeDirty);

        Click(nodes.Effects);
        Assert.Equal(SettingsControlsView.OffText, nodes.EffectState.Text);
        Click(nodes.Music);
        Assert.Equal(SettingsControlsView.OffText, nodes.MusicState.Text);

        // Leaving the tab closes the page, and that is what saves the volume.
        _fixture.Service<IUIService>().Get<MainHudPanel>()!.SwitchTab<Korvanthe.UI.Panels.Characters.TrainPanel>();
        Assert.False(controls.VolumeDirty);
        var stored = _fixture.ReopenPreferences();
        Assert.Equal(0.4f, stored.GetFloat(GameAudioSettings.VolumeKey), 3);
        // The fallback of 1 matters: a key that was never written would read as 1 and fail, so 0
        // proves that the switch was stored.
        Assert.Equal(0, stored.GetInt(GameAudioSettings.EffectsKey, 1));
        Assert.Equal(0, stored.GetInt(GameAudioSettings.MusicKey, 1));
    }

    [Fact]
    public void TurningEffectsOnPlaysTheClickAndTurningThemOffPlaysNothing()
    {
        var audio = _fixture.RecordAudio();
        var controls = OpenSettings(null);
        // Lets sounds from opening the page start before the baseline is counted, or they would
        // pass for the click's own.
        _fixture.Host.StepSeconds(0.5);
        var before = audio.Started.Count;

        // Effects are on at first, so this click turns them off, and the switch already applies to
        // its own click sound. The second click turns them on and is heard.
        Click(controls.Nodes!.Effects);
        _fixture.Host.StepSeconds(0.2);
        Assert.Equal(before, audio.Started.Count);

        Click(controls.Nodes.Effects);
        _fixture.Host.StepSeconds(0.2);
        Assert.True(audio.Started.Count > before);
        Assert.Equal(SettingsControlsView.OnText, controls.Nodes.EffectState.Text);
    }

    [Fact]
    public void TheGiftCodeRedeemsOncePerSaveAndAWrongCodeSaysSo()
    {
        var controls = OpenSettings(null);
        Click(controls.Nodes!.GiftEntry);
        var gift = controls.Gift!;
        Assert.True(gift.Dialog.ActiveSelf);
        Assert.True(gift.Input.IsFocused);
        Assert.False(gift.Submit.Interactable);

        // Blanks keep the button off, and enter does nothing then.
        _fixture.Host.TypeText("   ");
        Assert.False(gift.Submit.Interactable);
        _fixture.Host.PressKey(Korvanthe.Engine.Input.Key.Enter);
        Assert.Equal(string.Empty, gift.Result.Text);

        gift.Input.Focus();
        _fixture.Host.TypeText("nope");
        Click(gift.Submit);
        Assert.Equal(GiftCodeService.InvalidCodeMessage, gift.Result.Text);
        Assert.Equal(GrowthUIFactory.Danger, gift.Result.Color);
        // A refused code stays in the field for correction, here with the three blanks typed
        // earlier.
        Assert.Equal("   nope", gift.Input.Text);

        var code = _fixture.Service<IConfigService>().Handbook.giftCode;
        var diamonds = _fixture.Service<IPlayerService>().Diamond;

        // Closing the dialog with the right code typed ends the edit but redeems nothing.
        gift.Input.Text = code;
        gift.Input.Focus();
        Click(gift.Cancel);
        Assert.Equal(diamonds, _fixture.Service<IPlayerService>().Diamond);
        Click(controls.Nodes.GiftEntry);

        gift.Input.Text = string.Empty;
        gift.Input.Focus();
        // Surrounding blanks, capitals and a line break must not matter, as in a code copied from
        // a message.
        _fixture.Host.PasteText("  " + code.ToUpperInvariant() + "\n");
        Assert.True(gift.Submit.Interactable);
        Click(gift.Submit);
        Assert.StartsWith("钻石 ×100", gift.Result.Text);
        Assert.Equal(GrowthUIFactory.Accent, gift.Result.Color);
        Assert.Equal(string.Empty, gift.Input.Text);
        Assert.False(gift.Submit.Interactable);
        Assert.Equal(diamonds + GiftCodeService.Diamonds, _fixture.Service<IPlayerService>().Diamond);
        // The save keeps the code as the configuration spells it, not as it was pasted, so another
        // spelling cannot redeem it twice.
        Assert.Contains(code, _fixture.ReadSave().redeemedCodes);

        gift.Input.Focus();
        _fixture.Host.TypeText(code);
        // Enter submits like the button. The second try must leave the diamonds at a single
        // reward.
        _fixture.Host.PressKey(Korvanthe.Engine.Input.Key.Enter);
        Assert.Equal(GiftCodeService.AlreadyRedeemedMessage, gift.Result.Text);
        Assert.Equal(diamonds + GiftCodeService.Diamonds, _fixture.Service<IPlayerService>().Diamond);

        Click(gift.Cancel);
        Assert.False(gift.Dialog.ActiveSelf);
    }

    [Fact]
    public void TheLedgerCountsEveryAchievedGoalAndFiltersThem()
    {
        var controls = OpenSettings(MenuSaves.Achievements);
        // A record whose first time was never written (the loader drops such records, a live one may have it).
        _fixture.Service<ISaveService>().Data.achievements[0].firstUnix = 0;
        Click(controls.Nodes!.AchievementsEntry!);
        var ledger = controls.Ledger!;
        var catalog = AchievementService.Catalog;
        var service = _fixture.Service<AchievementService>();
        // A goal counts when it has a record or when the save's stage progress shows it was
        // cleared; one with both still counts once.
        var achieved = catalog.Count(g => service.Find(g) != null || service.HistoricallyCleared(g));
        // Guards the test itself: with too few achieved goals the filter checks below would prove
        // little.
        Assert.True(achieved >= 2);
        Assert.Equal(achieved + " / " + catalog.Count, ledger.Count.Text);
        Assert.Equal(catalog.Count, Cards(ledger).Count);

        // Picks the record whose first time was zeroed above. Its first time must read as not
        // recorded while the latest time and the repeat count still show.
        var recorded = catalog.First(g => service.Find(g)?.firstUnix == 0);
        var card = Cards(ledger).Single(c => c.Name == recorded.Id);
        Assert.StartsWith("首次 未记录    最近 ", Text(card, "Times"));
        Assert.StartsWith("达成 4 场", Text(card, "Repeated"));
        Assert.Equal("已达成", Text(card, "Status"));

        Click(ledger.Filters[1]);
        Assert.Equal(achieved, Cards(ledger).Count);
        Click(ledger.Filters[2]);
        // The two filters split the catalog: each goal is in one of them, so the card counts add
        // up to the whole.
        Assert.Equal(catalog.Count - achieved, Cards(ledger).Count);
        Assert.All(Cards(ledger), c => Assert.Equal("待解锁", Text(c, "Times")));
        Assert.False(ledger.Empty.Node.ActiveSelf);

        Click(ledger.Close);
        Assert.False(ledger.Dialog.ActiveSelf);
    }

    [Fact]
    public void OnAFreshSaveTheAchievedFilterShowsTheEmptyNotice()
    {
        var controls = OpenSettings(null);
        controls.OpenAchievements();
        _fixture.Host.Step();

        Click(controls.Ledger!.Filters[1]);

        Assert.True(controls.Ledger.Empty.Node.ActiveSelf);
        Assert.Empty(Cards(controls.Ledger));
        Assert.Equal("0 / " + AchievementService.Catalog.Count, controls.Ledger.Count.Text);
    }

    [Fact]
    public void AGoalClearedByAnOlderSaveHasNoTimesAndNoRepeatLine()
    {
        // The save has stage progress but is seeded with no achievement records, as if from before
        // they were kept. EnsureSize comes first so that index 5 exists.
        var controls = OpenSettings(data =>
        {
            data.stage.maxCleared = 5;
            data.stage.EnsureSize(5);
            data.stage.clearCounts[5] = 2;
        });
        controls.OpenAchievements();
        _fixture.Host.Step();
        var service = _fixture.Service<AchievementService>();
        var old = AchievementService.Catalog.First(g => service.HistoricallyCleared(g) && service.Find(g) == null);

        var card = Cards(controls.Ledger!).Single(c => c.Name == old.Id);

        Assert.Equal("旧档已达成 · 时间未记录", Text(card, "Times"));
        // The repeat line is left out altogether, not shown empty.
        Assert.Null(card.FindChild("Repeated"));
    }

    /// <summary>
    /// The last value is midnight UTC on 1 January 10000, one second past the last date that .NET
    /// can represent; converting it would throw. Zero and negative times count as never written.
    /// </summary>
    [Theory]
    [InlineData(0L, "未记录")]
    [InlineData(-5L, "未记录")]
    [InlineData(253_402_300_800L, "未记录")]
    public void TimesOutsideTheCalendarAreNotRecorded(long unix, string expected)
    {
        Assert.Equal(expected, SettingsControlsView.AchievementTime(unix));
    }

    [Fact]
    public void TheLastSecondOfTheCalendarStillShowsADate()
    {
        // The prefix accepts the 30th as well as the 31st of December, so the exact day is not
        // fixed.
        Assert.StartsWith("9999-12-3", SettingsControlsView.AchievementTime(SettingsControlsView.LastRecordableSecond));
        // One second is the smallest time that counts as recorded, next to the refused zero.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$", SettingsControlsView.AchievementTime(1));
    }

    /// <summary>
    /// Plays 0.3 seconds after the switch before the controls are read.
    /// </summary>
    private SettingsControlsView OpenSettings(Action<SaveData>? seed)
    {
        _fixture.StartGame(seed);
        var ui = _fixture.Service<IUIService>();
        Assert.True(ui.Get<MainHudPanel>()!.SwitchTab<SettingsPanel>());
        _fixture.Host.StepSeconds(0.3);
        return ui.Get<SettingsPanel>()!.Controls!;
    }

    private void Click(Button button)
    {
        _fixture.Host.Click(button.Node);
        _fixture.Host.Step();
    }

    /// <summary>
    /// Counts only cards in view: a hidden or destroyed child may still be listed under the content
    /// node after a filter change.
    /// </summary>
    private static List<Korvanthe.Engine.Nodes.Node> Cards(Korvanthe.UI.Templates.Menus.LedgerNodes ledger) =>
        ledger.List.Content.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();

    /// <summary>
    /// Throws when the card has no child of that name, so a line that should be absent is checked
    /// with FindChild instead.
    /// </summary>
    private static string Text(Korvanthe.Engine.Nodes.Node card, string name) =>
        card.FindChild(name)!.GetComponent<Korvanthe.Engine.Text.TextLabel>()!.Text;
}
