using BenchmarkDotNet.Attributes;
using Zorvant.Engine;

namespace Zorvant.Benchmarks;

/// <summary>
/// Laying out a wrapped dialog text: Thai goes through the shaper, Japanese and English do not. A text is laid out
/// again only when it or its box changes.
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private const string Thai = "ปลดล็อกโรงเรียน Lv 13 แล้ว! โรงเรียนแข็งขึ้น ของดรอปเยอะขึ้น! ทำลายโรงเรียนน้ำใจกันเถอะ";
    private const string Japanese = "学校Lv13が解放されました！学校はより硬く、ドロップはより豪華に！今すぐ全部壊せ！";
    private const string English = "School Lv 13 unlocked! The school is tougher, and the drops are richer! Smash it all now!";
    private readonly TextLayoutSettings _settings = new() { FontSize = 28, MaxWidth = 600 };

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        TextLayout.Layout(Thai, _settings);
    }

    [Benchmark] public int ThaiShaped() => TextLayout.Layout(Thai, _settings).Glyphs.Count;
    [Benchmark] public int JapaneseUnshaped() => TextLayout.Layout(Japanese, _settings).Glyphs.Count;
    [Benchmark] public int EnglishUnshaped() => TextLayout.Layout(English, _settings).Glyphs.Count;
}
