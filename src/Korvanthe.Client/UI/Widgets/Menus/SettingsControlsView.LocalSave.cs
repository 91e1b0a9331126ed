/*
 * Moves the local save out to a document and back in through a picker that is polled once a frame.
 * TransferSave opens the dialog, starts a picker request and leaves AwaitPickedSave to collect the
 * answer. The request number is the shared signal between them: the routine runs only while
 * _savePickerRequest still equals its own number, so setting the field to 0 stops it. An imported
 * text is first previewed and parked in _pendingSave, and only ConfirmLocalImport passes it on to
 * the restore host. Exceptions along the way end in ShowLocalSaveError, which drops the parked
 * text.
 */
using System.Globalization;
using Korvanthe.Core.Services;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Routines;
using Korvanthe.Game.Save;
using Korvanthe.Platform.Clock;
using Korvanthe.Platform.Documents;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Templates.Documents;
using Korvanthe.UI.Templates.Menus;

namespace Korvanthe.UI.Widgets.Menus;

// The local save row: an export writes the sealed save text into a document of the player's choice, an import
// reads one back, previews it and, once confirmed, hands it to the start-up to reload the game on it.
public sealed partial class SettingsControlsView
{
    public const int DocumentSizeLimit = 10_000_000;
    public const string FileFailed = "无法读取或写入文件，请检查大小、权限和可用空间。";
    public const string OperationFailed = "存档操作失败，请检查文件和可用空间后重试。";

    private SaveService? _localSave;
    private ILocalSaveRestore? _localSaveHost;
    private LocalSaveDialogNodes? _saveDialog;
    private ISaveDocumentPicker? _picker;
    /// <summary>
    /// The text of a previewed import that waits for confirmation, otherwise null. It is set only
    /// after the preview has accepted the text.
    /// </summary>
    private string? _pendingSave;
    private int _savePickerRequest;

    public LocalSaveDialogNodes? SaveDialog => _saveDialog;

    /// <summary>The document picker: a registered one, else the chooser drawn over this page.</summary>
    public ISaveDocumentPicker Picker => _picker ??= CreateChooser();

    public bool ImportPending => _pendingSave != null;

    /// <summary>"导出存档" (true) and "导入存档" (false).</summary>
    public void TransferSave(bool exporting)
    {
        // Refusing while the dialog is open keeps it to one request at a time, because closing the
        // dialog also cancels the request.
        if (_localSave == null || (_saveDialog != null && _saveDialog.Dialog.ActiveSelf))
        {
            return;
        }

        // Opened before the try block, so that a failing export or picker already has a status
        // line to report in.
        OpenLocalSaveDialog(exporting ? "导出存档" : "导入存档");
        try
        {
            // The invariant culture keeps the year in the Gregorian calendar, whatever calendar
            // the player's culture uses.
            var name = string.Format(CultureInfo.InvariantCulture, "Korvanthe-{0:yyyyMMdd-HHmmss}.osave", ClockSource.LocalNow);
            // The snapshot is taken before the picker opens, so progress made while the player
            // chooses a place is not in the document.
            var text = exporting ? _localSave.ExportLocalSnapshot() : string.Empty;
            var request = Picker.Open(name, text, DocumentSizeLimit);
            _savePickerRequest = request;
            // 0 means that the picker did not take the request. The exception type matters:
            // ShowLocalSaveError passes on the message of an InvalidOperationException instead of
            // the general text.
            if (request == 0)
            {
                throw new InvalidOperationException("文件选择器正忙，请稍后重试。");
            }

            _saveDialog!.Status.Text = exporting ? "请选择保存位置。" : "请选择要导入的存档文件。";
            StartRoutine(AwaitPickedSave(request, exporting));
        }
        catch (Exception error)
        {
            ShowLocalSaveError(error);
        }
    }

    public void CloseLocalSave()
    {
        if (_savePickerRequest != 0)
        {
            var request = _savePickerRequest;
            // Cleared before the cancel, so the waiting routine finds a number that is no longer
            // its own and ends without asking for a result.
            _savePickerRequest = 0;
            _picker?.Cancel(request);
        }

        _pendingSave = null;
        _saveDialog?.Dialog.SetActive(false);
    }

    public void ConfirmLocalImport()
    {
        if (_pendingSave == null || _localSaveHost == null)
        {
            return;
        }

        try
        {
            // The dialog closes only after the host has taken the text. If the host throws, the
            // dialog stays open with the error and the document has to be picked again.
            _localSaveHost.BeginLocalRestore(_pendingSave);
            CloseLocalSave();
        }
        catch (Exception error)
        {
            ShowLocalSaveError(error);
        }
    }

    // The rows exist only with what they need: a cloud backup service; the real save and a restore host.
    private void BuildTransferRows()
    {
        if (this.Services().TryGet(out _cloud))
        {
            SettingsTransferTemplate.BuildCloudRow(Node, OpenCloud);
        }

        // The snapshot methods are called through the concrete SaveService. With any other
        // ISaveService the row is left out, _localSave stays null and TransferSave returns at
        // once.
        if (this.Services().TryGet<ISaveService>(out var save) && save is SaveService real
            && this.Services().TryGet(out _localSaveHost))
        {
            _localSave = real;
            SettingsTransferTemplate.BuildLocalSaveRow(Node, () => TransferSave(false), () => TransferSave(true));
        }
    }

    /// <summary>
    /// The dialog is reused, so the status text and the confirm button of an earlier transfer are
    /// reset before it is shown.
    /// </summary>
    private void OpenLocalSaveDialog(string title)
    {
        _saveDialog ??= BuildLocalSaveDialog();
        _saveDialog.Title.Text = title;
        _saveDialog.Status.Text = string.Empty;
        _saveDialog.ConfirmImport.Node.SetActive(false);
        _saveDialog.Dialog.SetActive(true);
        _saveDialog.Dialog.SetAsLastSibling();
    }

    private LocalSaveDialogNodes BuildLocalSaveDialog()
    {
        var nodes = SettingsTransferTemplate.BuildLocalSave(Node);
        nodes.Close.Clicked.AddListener(CloseLocalSave);
        nodes.ConfirmImport.Clicked.AddListener(ConfirmLocalImport);
        return nodes;
    }

    // Once a frame while this request is the one in progress; closing the dialog ends it.
    private IEnumerator<object?> AwaitPickedSave(int request, bool exporting)
    {
        while (_savePickerRequest == request)
        {
            yield return null;
            // The dialog may have been closed, or another transfer begun, during the yield.
            // Without this second check the routine would ask for the result of a request that was
            // given up.
            if (_savePickerRequest != request)
            {
                yield break;
            }

            try
            {
                var result = _picker!.TakeResult(request);
                // Null means that the player has not decided yet; the loop then waits another
                // frame.
                if (result == null)
                {
                    continue;
                }

                // Cleared before the answer is handled: the loop ends after this pass, and
                // CloseLocalSave does not cancel a request that has already finished.
                _savePickerRequest = 0;
                if (result == "cancel")
                {
                    CloseLocalSave();
                }
                else if (!result.StartsWith("ok:", StringComparison.Ordinal))
                {
                    _saveDialog!.Status.Text = FileFailed;
                }
                else if (exporting)
                {
                    _saveDialog!.Status.Text = SaveTransferNotices.Exported(this.Services());
                }
                else
                {
                    // Drops the three characters of "ok:", so "ok:abc" previews "abc". An export
                    // needs only the prefix.
                    PreviewLocalImport(result[3..]);
                }
            }
            catch (Exception error)
            {
                _savePickerRequest = 0;
                ShowLocalSaveError(error);
            }
        }
    }

    private void PreviewLocalImport(string text)
    {
        // Runs first because it may throw on a text it rejects; _pendingSave is then not set and
        // the confirm button stays hidden. Missing parts of the save show as 0.
        var data = _localSave!.PreviewLocalSnapshot(text);
        _pendingSave = text;
        _saveDialog!.Status.Text = DisplayFormat.Text(
            "等级 {0} · 已通关 {1} · 装备 {2} 件\n确认后备份当前进度，并载入此存档。",
            data.player?.level ?? 0,
            data.stage?.maxCleared ?? 0,
            data.inventory?.Count ?? 0);
        _saveDialog.ConfirmImport.Node.SetActive(true);
    }

    private void ShowLocalSaveError(Exception error)
    {
        _pendingSave = null;
        if (_saveDialog == null)
        {
            return;
        }

        _saveDialog.ConfirmImport.Node.SetActive(false);
        // These two exception types carry messages meant for the player, which go through Refusal.
        // Others, such as an IOException, get the general text.
        _saveDialog.Status.Text = error is InvalidDataException or InvalidOperationException ? SaveTransferNotices.Refusal(this.Services(), error.Message) : OperationFailed;
    }

    /// <summary>
    /// Runs once, on the first use of Picker, which keeps the result. A registered picker wins;
    /// otherwise a chooser is built on this page, with a null start folder when the host has no
    /// launcher options.
    /// </summary>
    private ISaveDocumentPicker CreateChooser()
    {
        if (this.Services().TryGet<ISaveDocumentPicker>(out var registered))
        {
            return registered;
        }

        var chooser = SaveDocumentChooserTemplate.Build(Node);
        chooser.StartFolder = GameLauncher.OptionsOf(Host)?.DocumentsFolder;
        return chooser;
    }
}
