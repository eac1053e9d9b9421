using BenchmarkDotNet.Attributes;
using Engine.Testing;
using Engine.UI;

namespace Bench;

/// <summary>
/// Frame cost of a UI screen of 200, 600 and 2,000 elements (a grid of buttons: image, button and label each),
/// steady and with one animated fill. Cost should follow the element count, and one fill change should cost
/// about the same whatever the screen around it.
/// </summary>
[MemoryDiagnoser]
public class UIScreenBenchmark
{
    [Params(200, 600, 2000)]
    public int Elements { get; set; }

    private TestHost _host = null!;
    private Image _fill = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _host.BuildScene(() =>
        {
            var canvas = new GameObject("Canvas");
            RectTransform.Of(canvas);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var grid = new GameObject("Grid");
            grid.Transform.SetParent(canvas.Transform, false);
            RectTransform.Of(grid).sizeDelta = new Vector2(1080, 1600);
            grid.AddComponent<GridLayoutGroup>().cellSize = new Vector2(200, 100);
            for (int i = 0; i < Elements / 3; i++)
            {
                var cell = new GameObject("Cell");
                cell.Transform.SetParent(grid.Transform, false);
                RectTransform.Of(cell);
                cell.AddComponent<Image>();
                cell.AddComponent<Button>();
                var label = new GameObject("Label");
                label.Transform.SetParent(cell.Transform, false);
                RectTransform.Of(label).sizeDelta = new Vector2(200, 100);
                label.AddComponent<Text>().text = "按钮 " + i;
            }
            var f = new GameObject("Fill");
            f.Transform.SetParent(canvas.Transform, false);
            RectTransform.Of(f).sizeDelta = new Vector2(150, 150);
            _fill = f.AddComponent<Image>();
            _fill.type = Image.Type.Filled;
        });
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame() => _host.Step();

    [Benchmark]
    public void FrameWithAnimatedFill()
    {
        _fill.fillAmount = (_frame++ % 100) / 100f;
        _host.Step();
    }
}
