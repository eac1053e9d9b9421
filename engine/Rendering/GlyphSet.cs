namespace Engine.Rendering;

/// <summary>
/// The code points the font atlas must cover. Modules add their texts at start-up (before the window builds
/// the atlas); it always holds printable ASCII, common punctuation and a list of common Chinese game words.
/// </summary>
public sealed class GlyphSet
{
    /// <summary>Common words of casual games, so that texts made at run time still find their glyphs.</summary>
    public const string CommonChinese =
        "开始游戏设置继续暂停重新再来一次下一关卡完成失败胜利恭喜金币商店购买领取奖励免费观看广告确定取消返回主页菜单" +
        "音乐效振动语言隐私政策用户协议加载中请稍候成功错误网络连接等级分数最高得时间剩余提示帮助关闭打开选择解锁已拥有" +
        "装备使用每日任务签到第天星钻石体力排行榜享好友邀请更多评感谢您的支持新手教程点击拖动滑跳过完美太棒了极误试是否" +
        "退出保存读取头发理店剪刀洗染色吹风梳子顾客满意度家务打扫清洁碗整厨房厅卧室浴花园宠物猫狗玩具画涂拼图迷宫水果" +
        "蔬菜糖蛋糕冰淇淋小时秒零一二三四五六七八九十百千万个只张的吗呢吧啊你我他她它们这那里上下左右前后大多少红橙黄" +
        "绿蓝紫黑白粉灰棕在有和不要会能可以对没看到想做给让把被从向着过还就都也很真最新旧快慢高低长短好坏难易赢输玩家";

    public const string Punctuation = "，。！？：；、“”‘’（）《》【】…—·～￥％＋－×÷°";

    private readonly SortedSet<int> _codePoints = new();

    public GlyphSet()
    {
        for (int c = 32; c < 127; c++) _codePoints.Add(c);
        Add(CommonChinese);
        Add(Punctuation);
    }

    /// <summary>Bumped when a code point is added; the window rebuilds its atlas when it changes (UI texts add theirs when set).</summary>
    public int Version { get; private set; }

    public int Count => _codePoints.Count;

    public void Add(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextFlow.CodePointAt(text, ref i);
            if (cp >= 32 && _codePoints.Add(cp)) Version++;
        }
    }

    public void Add(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp >= 32 && _codePoints.Add(cp)) Version++;
        }
    }

    public void Add(IEnumerable<string> texts)
    {
        foreach (var t in texts) Add(t);
    }

    public bool Contains(int codePoint) => _codePoints.Contains(codePoint);

    public int[] ToArray()
    {
        var a = new int[_codePoints.Count];
        _codePoints.CopyTo(a);
        return a;
    }
}
