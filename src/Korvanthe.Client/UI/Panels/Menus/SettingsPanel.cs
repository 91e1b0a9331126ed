using Korvanthe.Core.UI;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Menus;

namespace Korvanthe.UI.Panels.Menus;

/// <summary>The 设置 tab's page: it hosts the controls view that builds the page in code when the panel is created.</summary>
public sealed class SettingsPanel : UIPanel
{
    private GameAudioSettings? _audio;

    /// <summary>The audio choices of this node's game (a node never moves between games).</summary>
    private GameAudioSettings Audio => _audio ??= GameAudioSettings.Of(this);

    public const string ContentName = "SettingsContent";

    private SettingsControlsView? _controls;

    public SettingsControlsView? Controls => _controls;

    protected override void OnCreate()
    {
        var background = Node.Find("Window/Background");
        var content = UINodes.Stretch(ContentName, background ?? Node, 48, 50, 48, 38);
        if (background != null)
        {
            GrowthPanelLayout.Configure(content.Rect, null);
        }

        _controls = content.AddComponent<SettingsControlsView>();
        _controls.Build();
    }

    protected override void OnOpen(object? arg) => _controls?.RefreshAudio();

    protected override void OnRefresh() => _controls?.RefreshAudio();

    protected override void OnClose()
    {
        if (_controls == null)
        {
            return;
        }

        _controls.CloseGift();
        _controls.CloseCloud();
        _controls.CloseLocalSave();
        _controls.CloseAchievements();
        _controls.FlushVolume();
        Audio.SavePreferences();
    }
}
