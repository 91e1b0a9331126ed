using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Scenes;
using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.UI.Panels.Menus;

namespace Korvanthe.UI.Bootstrap;

public sealed partial class GameBootstrap
{
    public const string RestoreFailedNotice = "存档恢复失败，已尝试载入本机进度。";
    public const string ReloadRefused = "目前无法重新载入本局，请稍后重试。";

    /// <summary>The cloud backup's restore callback: reloads the game restoring the downloaded document.</summary>
    public void BeginCloudRestore(string json, string accountHash)
    {
        BeginSaveRestore(() => RequireRealSave().RestoreCloudSnapshot(json, accountHash), "云存档已恢复。");
    }

    public void BeginLocalRestore(string json)
    {
        if (_cloudSave is { Busy: true })
        {
            throw new InvalidOperationException("云存档正在处理，请稍后导入。");
        }

        var save = RequireRealSave();
        var snapshot = save.PreviewLocalSnapshot(json);
        if (!HoldsKnownCharacter(snapshot))
        {
            throw new InvalidDataException("存档中没有当前版本可用的角色。");
        }

        BeginSaveRestore(() => save.RestoreLocalSnapshot(json), "存档已导入。");
    }

    /// <summary>Starts the reload that lets a restored save in; refused while one is under way or when the game's scene cannot be loaded.</summary>
    public void BeginSaveRestore(Action restore, string successNotice)
    {
        ArgumentNullException.ThrowIfNull(restore);
        if (IsSwitchingScene || Host?.Scenes.CanLoad(NormalScenePath) != true)
        {
            throw new InvalidOperationException(ReloadRefused);
        }

        IsSwitchingScene = true;
        LoadingScreen.Show(Host!);
        StartRoutine(ReloadScene(NormalScenePath, restore, successNotice));
    }

    public void SwitchRecordingScene()
    {
        if (IsSwitchingScene)
        {
            return;
        }

        var target = IsRecording ? NormalScenePath : RecordingScenePath;
        if (Host?.Scenes.CanLoad(target) != true)
        {
            _ui?.Toast("场景尚未加入安装包，请重新构建游戏", false);
            return;
        }

        IsSwitchingScene = true;
        LoadingScreen.Show(Host!);
        StartRoutine(ReloadScene(target, null, null));
    }

    // One step per frame. The battle goes on until the new scene is ready; it stops right before the restore is written.
    private IEnumerator<object?> ReloadScene(string scene, Action? restore, string? successNotice)
    {
        yield return null;

        SceneLoadOperation? load = null;
        try
        {
            load = Host!.Scenes.BeginLoad(scene);
        }
        catch (Exception error)
        {
            Log.Error("[Bootstrap] 无法开始载入场景 " + scene + "：" + error);
        }

        if (load == null)
        {
            Enabled = true;
            IsSwitchingScene = false;
            LoadingScreen.Hide(Host!);
            _ui?.Open<SettingsPanel>();
            _ui?.Toast("暂时无法切换场景，请重试", false);
            yield break;
        }

        while (load.Progress < SceneLoadOperation.ReadyProgress)
        {
            yield return null;
        }

        _battle?.Stop();
        if (restore != null)
        {
            RunRestore(restore, successNotice);
        }
        else
        {
            _save?.Save();
        }

        HandOver(load);
    }

    // This component's frame work stops (which also ends the reload routine), its services let go of the bus, the
    // registry empties, and the new scene's start-up builds everything again from the file.
    private void HandOver(SceneLoadOperation load)
    {
        Enabled = false;
        ReleaseServices();
        this.Services().Clear();
        Startup.Active = null;
        load.AllowActivation();
    }

    private void RunRestore(Action restore, string? successNotice)
    {
        try
        {
            restore();
            var notice = successNotice;
            if (_save is SaveService real && real.EndlessCoresRecovered > 0)
            {
                notice = DisplayFormat.Text("{0} 无尽核心 +{1}", successNotice, real.EndlessCoresRecovered);
            }

            Startup.RestoreNotice = notice;
        }
        catch (Exception error)
        {
            Log.Warning("[Save] 恢复失败：" + error.GetType().Name);
            Startup.RestoreNotice = RestoreFailedNotice;

            // The new scene reads the file: progress still waiting for the autosave is written first, so the
            // failed restore keeps it. When the restore got as far as taking its document, that is what is written.
            _save?.Save();
        }
    }

    private SaveService RequireRealSave() =>
        _save as SaveService ?? throw new InvalidOperationException(ReloadRefused);

    private bool HoldsKnownCharacter(SaveData snapshot)
    {
        if (snapshot.characters == null || _config == null)
        {
            return false;
        }

        foreach (var character in snapshot.characters)
        {
            if (character != null && !string.IsNullOrEmpty(character.id) && _config.AllCharacters.Any(def => def?.id == character.id))
            {
                return true;
            }
        }

        return false;
    }
}
