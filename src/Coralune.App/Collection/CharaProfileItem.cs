using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Collection;

/// <summary>One labelled fact of a character's profile; a row without a label shows only its description.</summary>
public sealed class CharaProfileItem : Behaviour
{
    public Text? label;
    public Text? description;
    private Param? mParam;

    public sealed record Param(string label, string description);

    public void Init(Param param) => mParam = param;

    protected override void Start()
    {
        if (mParam == null)
            return;
        if (string.IsNullOrEmpty(mParam.label))
            label?.transform.parent?.gameObject.SetActive(false);
        else if (label != null)
            label.text = mParam.label;
        if (description != null)
            description.text = mParam.description;
    }
}
