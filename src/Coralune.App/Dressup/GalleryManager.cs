using Coralune.App.Shell;
using Coralune.Engine.Core;

namespace Coralune.App.Dressup;

/// <summary>Saves PNG pictures into the app's album of the picture gallery and tells the user how it went.</summary>
public static class GalleryManager
{
    public const string albumName = "coralunedaily";
    public const string DialogTitle = "ダウンロード";
    public const string FailureText = "保存に失敗しました\n再度お試しください。";

    /// <summary>Saves <paramref name="pngData"/> as <paramref name="fileName"/>; <paramref name="onDone"/> hears the outcome after the dialog is up.</summary>
    public static void DownloadTexture(byte[] pngData, string fileName, string successText, Action<bool>? onDone = null)
    {
        Log.Info("ギャラリーへの保存を開始します: " + fileName);
        AppServices.Current.Gallery.SaveImage(pngData, albumName, fileName, (success, path) =>
        {
            MediaSaveCallback(success, path, successText);
            onDone?.Invoke(success);
        });
    }

    public static void MediaSaveCallback(bool success, string path, string successText)
    {
        CommonDialog.instance!.Show(DialogTitle, success ? successText : FailureText, null, false);
        Log.Info($"ギャラリーへの保存: {(success ? "成功" : "失敗")} {path}");
    }
}
