/*
 * Steps an Image through the frames of a sprite sheet: Create builds the object and shows the
 * first frame, then Update picks the frame from the time elapsed.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Home;

/// <summary>The looping weather animation above the temperature.</summary>
public sealed class WeatherSymbol : Behaviour
{
    private SpriteSheet? _sheet;
    private Image? _image;
    private float _time;

    public static GameObject Create(RectTransform parent, string name, SpriteSheet sheet)
    {
        var go = parent.gameObject.Child(name).Stretch();
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        image.preserveAspect = true;
        var symbol = go.AddComponent<WeatherSymbol>();
        symbol._sheet = sheet;
        symbol._image = image;
        image.sprite = sheet.Frames[0];
        return go;
    }

    protected override void Update()
    {
        if (_sheet == null || _image == null || _sheet.Frames.Count == 0)
            return;
        _time += Time.deltaTime;
        var frame = (int)(_time * _sheet.Fps);
        // With 12 frames at 10 a second, 1.5 seconds gives 15: a looping sheet shows frame 3, any
        // other stays on its last, 11.
        frame = _sheet.Loop ? frame % _sheet.Frames.Count : Math.Min(frame, _sheet.Frames.Count - 1);
        _image.sprite = _sheet.Frames[frame];
    }
}
