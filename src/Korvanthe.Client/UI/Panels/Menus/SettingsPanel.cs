using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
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

    private Node _background = null!;
    private SettingsControlsView? _controls;

    public SettingsControlsView? Controls => _controls;

    /// <summary>Takes the window's background plate, which the controls are laid over.</summary>
    public void Bind(Node background)
    {
        ArgumentNullException.ThrowIfNull(background);
        _background = background;
    }

    protected override void OnCreate()
    {
        var content = UINodes.Stretch(ContentName, _background, 48, 50, 48, 38);
        GrowthPanelLayout.Configure(content.Rect, null);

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
