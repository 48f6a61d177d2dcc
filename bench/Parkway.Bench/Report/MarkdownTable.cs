using System.Text;

namespace Parkway.Bench.Report;

/// <summary>A markdown table built row by row.</summary>
public sealed class MarkdownTable
{
    private readonly string[] _header;
    private readonly List<string[]> _rows = new();

    /// <summary>A table with these column headings (at least one).</summary>
    public MarkdownTable(params string[] header)
    {
        ArgumentNullException.ThrowIfNull(header);
        if (header.Length == 0) throw new ArgumentException("A table needs a column.", nameof(header));
        _header = header;
    }

    /// <summary>Adds a row of exactly as many cells as there are columns.</summary>
    public void Add(params string[] cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        if (cells.Length != _header.Length) throw new ArgumentException($"The table has {_header.Length} columns, the row {cells.Length} cells.", nameof(cells));
        _rows.Add(cells);
    }

    /// <summary>The table in markdown, a line a row; a bar in a cell is escaped.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        void Line(IEnumerable<string> cells) => sb.Append("| ").AppendJoin(" | ", cells.Select(c => c.Replace("|", "\\|", StringComparison.Ordinal))).Append(" |\n");
        Line(_header);
        Line(_header.Select(_ => "---"));
        foreach (string[] row in _rows) Line(row);
        return sb.ToString();
    }
}
