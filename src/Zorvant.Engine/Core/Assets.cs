using System.Text;

namespace Zorvant.Engine;

/// <summary>
/// A data asset: a plain object of authored data (tables, lists, settings) that lives outside any scene.
/// Registered with <see cref="Resources"/> under a path and shared by everyone who loads it.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Makes a new asset of the type (the engine's "CreateInstance").</summary>
    public static T CreateInstance<T>() where T : DataAsset, new() => new T { name = typeof(T).Name };
}

/// <summary>A shipped text file: a file under a Resources folder, loaded by path without its extension.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string text, string name = "")
    {
        _text = text;
        _bytes = new UTF8Encoding(false).GetBytes(text);
        this.name = name;
    }

    public TextAsset(byte[] bytes, string name = "")
    {
        _bytes = bytes;
        this.name = name;
    }

    /// <summary>The file's text as UTF-8, without a byte-order mark.</summary>
    public string text => _text ??= DecodeUtf8(_bytes);
    public byte[] bytes => _bytes;

    private static string DecodeUtf8(byte[] b)
    {
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, start, b.Length - start);
    }

    public override string ToString() => text;
}
