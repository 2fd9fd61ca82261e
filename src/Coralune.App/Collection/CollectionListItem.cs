/*
 * Holds one numbered slot of the picture grid and switches it from the empty frame to the
 * thumbnail. The panel calls Init once after copying the template, then SetTexture when an owned
 * picture's thumbnail has loaded; a tap passes the slot's id to the panel's callback.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Collection;

/// <summary>One cell of the picture grid: an empty frame until the special picture's thumbnail is shown.</summary>
public sealed class CollectionListItem : Behaviour
{
    public GameObject? specialRoot;
    public RawImage? specialImage;
    public GameObject? emptyFrame;
    /// <summary>
    /// The panel reads this to skip slots that already have their thumbnail.
    /// </summary>
    public bool isTexture;
    private Param? mParam;
    private TextureAsset? m_texture2D;

    public sealed class Param
    {
        public Action<CollectionDetailScene.Param>? onTap;
        public int specialImageId;
    }

    public int specialImageId => mParam?.specialImageId ?? 0;

    public TextureAsset? texture => m_texture2D;

    public void Init(Param param)
    {
        mParam = param;
        isTexture = false;
        specialRoot?.SetActive(false);
        emptyFrame?.SetActive(true);
    }

    public void SetTexture(TextureAsset? texture)
    {
        // A null texture only clears the flag, so the panel requests the thumbnail again on its
        // next update.
        isTexture = texture != null;
        if (texture == null)
            return;
        m_texture2D = texture;
        emptyFrame?.SetActive(false);
        specialRoot?.SetActive(true);
        if (specialImage != null)
            specialImage.texture = texture;
    }

    public void OnTap()
    {
        // An active specialRoot is the sign that a picture was set, so empty slots ignore taps.
        if (mParam?.onTap == null || specialRoot == null || !specialRoot.activeSelf)
            return;
        mParam.onTap(new CollectionDetailScene.Param { specialImageId = specialImageId });
    }
}
