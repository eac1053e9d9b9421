using Engine.UI;

namespace Hollin.Homework;

/// <summary>
/// Keeps a label of the stage's overlay canvas over its 3D anchor on the paper, and shows it only while
/// the anchor is active. Runs in late update, after tweens and animation have moved the anchor.
/// </summary>
public class WorldLabel : Behaviour
{
    public Transform? anchor;
    public Vector3 offset;

    private Text? _text;

    protected override void Start()
    {
        _text = GetComponent<Text>();
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var camera = Camera.main;
        if (anchor == null || camera == null)
        {
            return;
        }
        bool shown = anchor!.GameObject.ActiveInHierarchy;
        if (_text != null && _text!.Enabled != shown)
        {
            _text.Enabled = shown;
        }
        var p = camera!.WorldToScreenPoint(anchor.Position + offset);
        Transform.Position = new Vector3(p.X, p.Y, 0f);
    }
}
