namespace Hollin.AndroidHairPainting;

/// <summary>The demo's hands: the spray sweeps the hair row by row in the picker's colour, as if a held finger dragged it.</summary>
public sealed class PaintingAutoPlay : Behaviour
{
    private float _t;

    protected override void Update()
    {
        var manager = HairPaintController.Instance;
        if (manager == null || !manager._isContinue || manager._target == null)
        {
            return;
        }

        manager._isButtonDown = true;
        manager.fixedPaintWaitedTime = manager.fixedPaintWaitDuration;
        manager._canPaint = true;
        _t += Time.deltaTime;
        float row = MathF.Floor(_t / 1.2f), across = _t / 1.2f - row;
        if (((int)row & 1) == 1) across = 1f - across;
        var h = manager._horizontalLimit;
        var v = manager._verticalLimit;
        float y = v.Y - 0.03f - row * 0.03f;
        if (y < v.X) return;
        manager._target.Position = new Vector3(h.X + (h.Y - h.X) * across, y, manager._target.Position.Z);
    }
}
