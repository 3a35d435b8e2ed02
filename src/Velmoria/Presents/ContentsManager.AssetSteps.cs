using System.Collections;
using Ext;
using Velmoria.Cdn;

namespace Program.Presents;

public sealed partial class ContentsManager
{
    /// <summary>
    /// The content start-up as the asset service runs it: opening the service opens the content
    /// manager and then the follow-up manager, closing it closes them in the reverse order.
    /// </summary>
    public static readonly Asset.IContentSteps AssetSteps = new StartupSteps();

    private sealed class StartupSteps : Asset.IContentSteps
    {
        public void Open()
        {
            ContentsManager.Open();
            PostContentsManager.Open();
        }

        public void Close()
        {
            PostContentsManager.Close();
            ContentsManager.Close();
        }

        public IEnumerator OpenSheetTask(Asset.SubTaskHandle handle) => ContentsManager.OpenSheetTask(handle);

        public bool IsMissingSheet(Exception except) => except is SheetNotFoundException;

        public IEnumerator[] OpenServiceTasks(Asset.SubTaskHandle handle) => ContentsManager.OpenServiceTasks(handle);

        public IEnumerator[] OpenPostServiceTasks(CancellableSignal signal, Asset.SubTaskHandle handle) =>
            PostContentsManager.OpenPostServiceTasks(signal, handle);
    }
}
