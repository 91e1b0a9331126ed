/*
 * Carries out a press of the confirm button: Confirm picks Export or Import, and a finished
 * attempt goes to Finish, which closes the chooser and keeps the result for TakeResult.
 */
using Korvanthe.Platform;
using Korvanthe.Platform.Documents;

namespace Korvanthe.UI.Widgets.Documents;

// Reading and writing the chosen document: every failure ends the request with a failure text.
public sealed partial class SaveDocumentChooser
{
    private void Confirm()
    {
        // Without an open request, or while a folder is still being read, there is nothing settled
        // to act on.
        if (_request == 0 || _listing != null)
        {
            return;
        }

        if (_exporting)
        {
            Export();
        }
        else if (_chosenFile != null)
        {
            Import(_chosenFile);
        }
    }

    private void Export()
    {
        if (SaveDocumentFiles.CleanName(Nodes.FileName.Text) is not { } name)
        {
            Say("请输入文件名。");
            return;
        }

        var path = Path.Combine(_folder, name);
        // The second press counts only for the same full path; editing the name or showing another
        // folder clears the pending one, so the question is asked again.
        var replace = _pendingReplace == path;
        if (!replace && File.Exists(path))
        {
            _pendingReplace = path;
            Say("已有同名文件 " + name + "，再按一次“替换”将覆盖它。");
            RefreshConfirm();
            return;
        }

        try
        {
            // Must run before Finish, whose Close empties _text.
            SaveDocumentFiles.Write(path, _text, _sizeLimit, replace);
            Finish(Succeeded);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException)
        {
            Log.Warning("[SaveDocumentChooser] cannot write " + path + ": " + error.Message);
            Finish(FailedPrefix + error.Message);
        }
    }

    private void Import(string path)
    {
        try
        {
            // The document's text follows the "ok:" prefix; an export returns the prefix alone.
            Finish(Succeeded + SaveDocumentFiles.Read(path, _sizeLimit));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException)
        {
            Log.Warning("[SaveDocumentChooser] cannot read " + path + ": " + error.Message);
            Finish(FailedPrefix + error.Message);
        }
    }
}
