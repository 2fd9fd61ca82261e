using Coralune.App.Data;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Weather;

/// <summary>The small and big weather icons of the forecast items.</summary>
public static class WeatherIcons
{
    public const string MissingIconWarning = "のアイコンは存在しません。";

    /// <summary>Shows the kind's icon at the picture's own size, or hides the icon and warns when the kind has none.</summary>
    public static void Show(Image? icon, string pathFormat, Const.Weather weather)
    {
        if (icon == null)
            return;
        var sprite = weather == Const.Weather.None ? null : Resources.Load<Sprite>(string.Format(pathFormat, weather));
        if (sprite == null)
        {
            icon.gameObject.SetActive(false);
            Log.Warning(weather + MissingIconWarning);
            return;
        }
        icon.sprite = sprite;
        icon.SetNativeSize();
        icon.gameObject.SetActive(true);
    }
}
