using System.Numerics;
using Coralune.Engine.Core;

namespace Coralune.App.Shell;

/// <summary>Turns the loading icon clockwise in 30° steps, <see cref="fps"/> steps a second.</summary>
public sealed class IconLoading : Behaviour
{
    public float fps = 30f;
    public RectTransform? loadIcon;
    private int m_count;
    private float m_timer;
    private Vector3 m_localEulerAngles;

    protected override void Start()
    {
        m_timer = 0f;
        m_count = 0;
        m_localEulerAngles = Vector3.Zero;
        if (loadIcon != null)
            loadIcon.localEulerAngles = m_localEulerAngles;
    }

    protected override void Update()
    {
        if (loadIcon == null || !loadIcon.gameObject.activeInHierarchy)
            return;
        // The fixed step keeps the turn steady however long a frame took.
        m_timer += Time.fixedDeltaTime;
        if (m_timer < 1f / fps)
            return;
        m_count++;
        m_timer = 0f;
        m_localEulerAngles = new Vector3(0f, 0f, -30f * m_count);
        loadIcon.localEulerAngles = m_localEulerAngles;
    }
}
