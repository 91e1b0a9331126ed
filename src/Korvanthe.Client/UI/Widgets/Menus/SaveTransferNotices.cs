using Korvanthe.Core.Services;
using Korvanthe.Game.Save;

namespace Korvanthe.UI.Widgets.Menus;

/// <summary>
/// The save messages that tell a player how to move or recover a save. With a cloud backup registered they
/// point at it; without one they say only what this installation can do, the local export and import.
/// </summary>
public static class SaveTransferNotices
{
    public const string ExportedWithCloud = "存档已导出，仅可在当前安装中恢复。换机请使用 TapTap 云档。";
    public const string ExportedLocal = "存档已导出，仅可在当前安装中通过“导入存档”恢复。";
    public const string RefusedLocal = "存档校验失败。请使用当前安装导出的完整备份。";
    public const string RecoveryWithCloud = "本机存档校验失败，已保留原文件。请在设置中恢复云档或导入本机备份。";
    public const string RecoveryLocal = "本机存档校验失败，已保留原文件。请在设置中导入本机备份。";

    public static bool HasCloud(ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return services.TryGet<CloudSaveService>(out _);
    }

    public static string Exported(ServiceRegistry services) => HasCloud(services) ? ExportedWithCloud : ExportedLocal;

    public static string Recovery(ServiceRegistry services) => HasCloud(services) ? RecoveryWithCloud : RecoveryLocal;

    /// <summary>The text for a refused import: the save's own message, or its form without the cloud clause.</summary>
    public static string Refusal(ServiceRegistry services, string message) =>
        message == SaveService.ForeignSnapshotRefusal && !HasCloud(services) ? RefusedLocal : message;
}
