using System.Globalization;

namespace JellyWell.Locale;

/// <summary>
/// Every text the game shows, keyed by its English form, with its Simplified Chinese form. A text
/// missing here shows in English whatever the language; a test walks the interface for them.
/// </summary>
public static class Texts
{
    private static readonly Dictionary<string, string> Chinese = new(StringComparer.Ordinal)
    {
        // HUD
        ["Level "] = "关卡 ",
        ["Best "] = "最高分 ",
        ["Next"] = "下一个",
        ["This run"] = "本局",
        ["Drag or {0}/{1} to aim\nrelease or {2} to shoot"] = "拖动或按 {0}/{1} 瞄准\n松开或按{2}发射",
        ["End"] = "结束",
        ["Daily run "] = "每日挑战 ",
        ["First attempt counts"] = "首次尝试计分",
        ["Today's daily score"] = "今日挑战得分",
        ["Practice · day's score "] = "练习 · 当日得分 ",

        // Game over
        ["Game Over"] = "游戏结束",
        ["Your score: \n"] = "你的得分：\n",
        ["New best!"] = "新纪录！",
        ["Try again"] = "再试一次",
        ["Revive"] = "复活",

        // Settings
        ["Settings"] = "设置",
        ["Vibration"] = "振动",
        ["Sounds"] = "音效",
        ["Music"] = "音乐",
        ["Language"] = "语言",
        ["Reduce motion"] = "减少动效",
        ["Text size"] = "文字大小",
        ["OK"] = "确定",

        // Saves
        ["Can't read your saves: "] = "无法读取存档：",
        ["; progress will not be saved until this is fixed"] = "；修复之前进度不会被保存",
        ["Can't save: "] = "无法保存：",
        ["Saving works again"] = "已恢复保存",
        ["the disk is full"] = "磁盘已满",
        ["the disk is read-only"] = "磁盘为只读",
        ["the data folder is gone"] = "数据文件夹不见了",
        ["writing there is not allowed"] = "没有写入权限",
        ["the disk reported an error"] = "磁盘出错",

        // Pause menu
        ["Paused"] = "已暂停",
        ["Resume"] = "继续",
        ["Statistics"] = "统计",
        ["Controls"] = "操作",
        ["Quit"] = "退出",
        ["Watch your best run"] = "观看最佳回放",
        ["No run recorded yet"] = "还没有录下的对局",
        ["Daily run"] = "每日挑战",

        // Statistics
        ["Runs played"] = "已玩局数",
        ["Best score"] = "最高分",
        ["Highest cube"] = "最大方块",
        ["Merges"] = "合并次数",
        ["Longest chain"] = "最长连击",
        ["Sections completed"] = "完成关卡",
        ["Time played"] = "游戏时长",
        ["First played"] = "首次游玩",
        ["Daily run today"] = "今日挑战",
        ["Best daily run"] = "最佳每日挑战",
        ["Daily streak"] = "连续挑战天数",
        ["Reset"] = "重置",
        ["Tap again to reset"] = "再点一次以重置",
        [" s"] = " 秒",
        [" min "] = " 分 ",
        [" h "] = " 小时 ",

        // Controls
        ["Mouse"] = "鼠标",
        ["Keyboard"] = "键盘",
        ["Gamepad"] = "手柄",
        ["Shoot"] = "发射",
        ["Pause"] = "暂停",
        ["Back"] = "返回",
        ["Full screen"] = "全屏",
        ["Screenshot"] = "截图",
        ["Drag"] = "拖动",
        ["Release"] = "松开",
        ["Click"] = "点击",
        ["Space"] = "空格",
        ["Left stick"] = "左摇杆",
        ["Start"] = "开始键",
        ["Aim left"] = "向左瞄准",
        ["Aim right"] = "向右瞄准",
        ["Bomb"] = "炸弹",
        ["Joker"] = "万能块",
        ["Press a key"] = "请按一个键",
        ["That key is taken"] = "该键已被占用",
        ["That key is kept for menus"] = "该键留给菜单使用",
        ["Reset keys"] = "恢复默认按键",
        ["Choose"] = "选择",
        ["Point"] = "指向",
        ["↑/↓ or Tab"] = "↑/↓ 或 Tab",
        ["D-pad"] = "方向键",
        ["Press"] = "确定",
        ["Enter or Space"] = "回车或空格",
        ["B or Back"] = "B 或返回键",

        // Praise for chains
        ["Wow!"] = "哇！",
        ["Great!"] = "很棒！",
        ["Amazing!"] = "太棒了！",
        ["Epic!"] = "传奇！",
    };

    /// <summary>The English forms of every text that has a translation.</summary>
    public static IEnumerable<string> Keys => Chinese.Keys;

    public static bool Has(string english) => Chinese.ContainsKey(english);

    /// <summary><paramref name="english"/> in <paramref name="language"/>; itself when it has no translation.</summary>
    public static string Of(string english, Language language) =>
        language == Language.Chinese && Chinese.TryGetValue(english, out string? chinese) ? chinese : english;

    /// <summary>The language a first start takes from the system's: Chinese for "zh" and its regions, English otherwise.</summary>
    public static Language FromLocale(string? cultureName) =>
        cultureName is not null && cultureName.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Language.Chinese : Language.English;

    /// <summary>The code stored in the preferences file.</summary>
    public static string Code(Language language) => language == Language.Chinese ? "zh" : "en";

    /// <summary>A stored code back to its language; none for anything else.</summary>
    public static Language? FromCode(string? code) => code switch
    {
        "zh" => Language.Chinese,
        "en" => Language.English,
        _ => null,
    };

    /// <summary>How a language is named in itself, on the language button.</summary>
    public static string NameOf(Language language) => language == Language.Chinese ? "中文" : "English";

    /// <summary>The user's language as the system sets it.</summary>
    public static string SystemLocale => JellyWell.Engine.Platform.SystemLocale.Name();
}
