using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Collection;

/// <summary>One cell of the stamp grid: the character's number in an empty frame until its stamp picture is shown.</summary>
public sealed class StampListItem : Behaviour
{
    public GameObject? emptFrame;
    public Text? stampNumber;
    public RawImage? stamp;
    public bool isTexture;
    private Param? mParam;

    public sealed class Param
    {
        public Action<int>? onTap;
        public int characterId;
    }

    public int characterId => mParam?.characterId ?? 0;

    public void Init(Param param)
    {
        mParam = param;
        isTexture = false;
        stamp?.gameObject.SetActive(false);
        emptFrame?.SetActive(true);
        if (stampNumber != null)
        {
            stampNumber.enabled = true;
            stampNumber.text = param.characterId.ToString("0000");
        }
    }

    public void SetTexture(TextureAsset? texture)
    {
        isTexture = texture != null;
        emptFrame?.SetActive(!isTexture);
        stamp?.gameObject.SetActive(isTexture);
        if (!isTexture)
            return;
        if (stampNumber != null)
            stampNumber.enabled = false;
        stamp!.texture = texture;
    }

    public void OnTap()
    {
        // A stamp the user does not own shows only its number and opens nothing.
        if (mParam?.onTap == null || stamp == null || !stamp.gameObject.activeSelf)
            return;
        mParam.onTap(characterId);
    }
}
