using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Dressup;

public sealed partial class DressUpPokko
{
    /// <summary>Builds the mascot into <paramref name="parent"/> as a square of side <paramref name="size"/>; move and anchor the returned object as the screen needs.</summary>
    public static DressUpPokko Build(GameObject parent, float size)
    {
        var go = parent.Child(nameof(DressUpPokko)).Size(size, size);
        var pokko = go.AddComponent<DressUpPokko>();
        pokko._bodySprite1 = BodySprite(BodySprite1Path);
        pokko._bodySprite2 = BodySprite(BodySprite2Path);
        // Body under clothes under hat: the order of the children is the stacking order.
        pokko._bodySpriteRenderer = LayerImage(go, "Body");
        pokko._clothesSpriteRenderer = LayerImage(go, "Clothes");
        pokko._hatSpriteRenderer = LayerImage(go, "Hat");
        pokko.UpdateSprite();
        return pokko;
    }

    private static Image LayerImage(GameObject parent, string name)
    {
        parent.Child(name).Stretch().With<Image>(out var image, i => i.raycastTarget = false);
        return image;
    }

    private static Sprite? BodySprite(string path)
    {
        var texture = Resources.Load<TextureAsset>(path);
        if (texture == null)
            return null;
        texture.FilterMode = FilterMode.Point;
        return CreateSprite(texture);
    }
}
