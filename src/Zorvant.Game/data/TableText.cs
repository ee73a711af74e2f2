using System.Globalization;

namespace Zorvant;

/// <summary>
/// Reads a structured table shipped as comma-separated text: row 0 names the columns (the row type's field
/// names), every later row is one record. List fields hold their entries joined by "|"; count ranges are "min-max".
/// A row that does not parse is reported (logged, and added to <c>errors</c> when given) and skipped.
/// </summary>
internal sealed class TableText
{
    public const char ListSeparator = '|';

    private readonly string _table;
    private readonly Dictionary<string, int> _columns = new(StringComparer.Ordinal);
    private readonly List<string[]> _rows = new();
    private readonly List<string>? _errors;

    private string[] _row = Array.Empty<string>();
    private int _rowIndex;
    private string? _rowError;

    public TableText(TextAsset? asset, string table, IEnumerable<string> requiredColumns, List<string>? errors)
    {
        _table = table;
        _errors = errors;
        if (asset == null)
        {
            Report(table + ": table text is missing");
            return;
        }
        var csv = CSVLoader.Load(asset, ',');
        if (csv.CsvCount > 0)
        {
            var header = csv.csvDatas[0];
            for (int i = 0; i < header.Length; i++) _columns[header[i]] = i;
            for (int i = 1; i < csv.csvDatas.Count; i++) _rows.Add(csv.csvDatas[i]);
        }
        csv.Release();
        foreach (var c in requiredColumns)
        {
            if (!_columns.ContainsKey(c))
            {
                Report(table + ": column \"" + c + "\" is missing");
                _rows.Clear();
            }
        }
    }

    /// <summary>Runs <paramref name="read"/> for each row; rows that report a problem are left out.</summary>
    public List<T> ReadRows<T>(Func<TableText, T> read)
    {
        var list = new List<T>();
        for (int i = 0; i < _rows.Count; i++)
        {
            _row = _rows[i];
            _rowIndex = i + 2; // one-based line number, after the header
            _rowError = null;
            if (_row.Length != _columns.Count)
            {
                Fail("has " + _row.Length + " fields, the header has " + _columns.Count);
            }
            else
            {
                var value = read(this);
                if (_rowError == null)
                {
                    list.Add(value);
                    continue;
                }
            }
            Report(_table + " line " + _rowIndex + ": " + _rowError + " (" + string.Join(",", _row) + ")");
        }
        return list;
    }

    /// <summary>Marks the current row as bad; the first reason is the one reported.</summary>
    public void Fail(string reason) => _rowError ??= reason;

    public void Report(string message)
    {
        Debug.LogError(message);
        _errors?.Add(message);
    }

    public string Text(string column) => _row[_columns[column]];

    public int Int(string column)
    {
        var s = Text(column);
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        Fail(column + " \"" + s + "\" is not a whole number");
        return 0;
    }

    public List<string> TextList(string column)
    {
        var s = Text(column);
        return s.Length == 0 ? new List<string>() : s.Split(ListSeparator).ToList();
    }

    public List<int> IntList(string column)
    {
        var list = new List<int>();
        foreach (var part in TextList(column))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) list.Add(v);
            else Fail(column + " entry \"" + part + "\" is not a whole number");
        }
        return list;
    }

    public List<dropNumData> RangeList(string column)
    {
        var list = new List<dropNumData>();
        foreach (var part in TextList(column))
        {
            var mm = part.Split('-');
            if (mm.Length == 2
                && int.TryParse(mm[0], NumberStyles.None, CultureInfo.InvariantCulture, out var min)
                && int.TryParse(mm[1], NumberStyles.None, CultureInfo.InvariantCulture, out var max)
                && min <= max)
                list.Add(new dropNumData { min = min, max = max });
            else
                Fail(column + " entry \"" + part + "\" is not a range min-max");
        }
        return list;
    }

    /// <summary>Checks that parallel lists have the same length.</summary>
    public void SameLength(string what, params int[] lengths)
    {
        if (lengths.Any(l => l != lengths[0])) Fail(what + " lists differ in length");
    }
}
