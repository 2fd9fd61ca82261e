using Coralune.App.Shell;
using Coralune.Engine.Core;

namespace Coralune.App.Dressup;

/// <summary>Saves pictures into the app's album of the gallery and says in a dialog how it went.</summary>
public static class GalleryManager
{
    public const string albumName = "coralunedaily";
    public const string DialogTitle = "ダウンロード";
    public const string FailureText = "保存に失敗しました\n再度お試しください。";
    public const string CloseLabel = "閉じる";

    /// <summary>Saves <paramref name="pngData"/> as <paramref name="fileName"/>; <paramref name="onDone"/> hears the outcome once the dialog is up.</summary>
    public static void DownloadTexture(byte[] pngData, string fileName, string successText, Action<bool>? onDone = null)
    {
        Log.Info("画像の保存を始めます: " + fileName);
        AppServices.Current.Gallery.SaveImage(pngData, albumName, fileName, (success, path) =>
        {
            MediaSaveCallback(success, path, successText);
            onDone?.Invoke(success);
        });
    }

    public static void MediaSaveCallback(bool success, string path, string successText)
    {
        CommonDialog.instance?.Show(DialogTitle, success ? successText : FailureText, null, CloseLabel);
        Log.Info("画像の保存: " + (success ? "成功" : "失敗") + " " + path);
    }
}
