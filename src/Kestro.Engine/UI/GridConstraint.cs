namespace Kestro.Engine;

/// <summary>How a <see cref="GridLayoutGroup"/> decides its column count.</summary>
public enum GridConstraint : byte
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
