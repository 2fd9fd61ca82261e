using Coralune.Engine.Core;
using Coralune.Engine.Rendering;
using Coralune.Engine.Rendering.Textures;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.UI.Graphics;

/// <summary>
/// Base of everything drawn on a canvas: a colour, a raycast-target flag and a mesh of quads rebuilt
/// only when marked dirty or when its rectangle changes size. Colour and alpha changes never rebuild.
/// </summary>
public abstract partial class Graphic : Behaviour
{
    private readonly List<GraphicQuad> _quads = new();
    private Color _color = Color.White;

    // Built state belongs to this instance: a copy made by Instantiate starts unbuilt and unregistered.
    [NonSerialized]
    private bool _verticesDirty = true;
    [NonSerialized]
    private Rect _builtRect;
    [NonSerialized]
    internal int _activeIndex = -1;

    /// <summary>Tint of the whole graphic (straight alpha).</summary>
    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>
    /// Position in the last drawn frame (higher is on top); -1 when it was not drawn. Raycasts use it to
    /// pick the topmost graphic.
    /// </summary>
    public int depth { get; internal set; } = -1;

    /// <summary>Set once drawing this graphic has failed (it is reported once, not every frame).</summary>
    [NonSerialized]
    internal bool drawFailed;

    /// <summary>Number of mesh rebuilds so far (tests and benchmarks check that nothing rebuilds needlessly).</summary>
    public int rebuildCount { get; private set; }

    /// <summary>True when everything this graphic draws lies inside its rect (so it can be culled by it).</summary>
    public virtual bool staysInsideRect => true;

    /// <summary>The texture this graphic draws, if any (used to keep it from being released).</summary>
    public virtual TextureAsset? mainTexture => null;

    /// <summary>The nearest enabled canvas above or on this object.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>
    /// True when a pointer at <paramref name="worldPoint"/> hits this graphic: it is a raycast target, enabled
    /// on an active object, the point is inside its rect and not clipped away by a rect mask.
    /// </summary>
    public virtual bool Raycast(System.Numerics.Vector2 worldPoint)
    {
        if (!raycastTarget || !isActiveAndEnabled)
            return false;
        var local = rectTransform.InverseTransformPoint2(worldPoint);
        return rectTransform.rect.Contains(local) && RectMask.IsVisible(transform, worldPoint) && IsRaycastLocationValid(worldPoint);
    }

    /// <summary>Lets a graphic refine its hit shape (a collider, a picture's alpha); true by default.</summary>
    protected virtual bool IsRaycastLocationValid(System.Numerics.Vector2 worldPoint) => true;

    /// <summary>Asks for the mesh to be rebuilt before the next draw.</summary>
    public virtual void SetVerticesDirty() => _verticesDirty = true;

    /// <summary>Marks everything that depends on this graphic's content as changed.</summary>
    public virtual void SetAllDirty() => SetVerticesDirty();

    /// <summary>The quads to draw for the current rectangle, rebuilt if needed.</summary>
    public IReadOnlyList<GraphicQuad> GetQuads()
    {
        var rect = rectTransform.rect;
        if (_verticesDirty || rect != _builtRect)
        {
            _quads.Clear();
            OnPopulateMesh(_quads, rect);
            _builtRect = rect;
            _verticesDirty = false;
            rebuildCount++;
        }
        return _quads;
    }

    /// <summary>Fills <paramref name="quads"/> for <paramref name="rect"/>; by default one quad over the whole rect.</summary>
    protected virtual void OnPopulateMesh(List<GraphicQuad> quads, Rect rect) =>
        quads.Add(new GraphicQuad(rect.x, rect.y, rect.width, rect.height, null));

    /// <summary>
    /// Draws this graphic with the tint already combined from its colour, cross-fade and the canvas-group alpha.
    /// </summary>
    internal virtual void Draw(DrawContext context, in System.Numerics.Matrix3x2 world, Color tint)
    {
        var quads = GetQuads();
        var texture = mainTexture;
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            context.DrawQuad(texture, q.Source, q.X, q.Y, q.Width, q.Height, world, tint);
        }
    }

    protected override void OnEnable()
    {
        GraphicRegistry.For(World).Add(this);
        SetAllDirty();
    }

    protected override void OnDisable()
    {
        GraphicRegistry.For(World).Remove(this);
        depth = -1;
        StopFade();
    }

    /// <summary>Multiplies two straight-alpha colours channel by channel.</summary>
    internal static Color Multiply(Color a, Color b) => new(
        (byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255),
        (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));
}
