using System.Numerics;

namespace Kestro;

/// <summary>
/// Where the lying scrap of one level is: a uniform grid of square cells over the ground plane. Lying pieces
/// take no part in physics; a car's collector or a garage asks the grid which pieces its sphere touches,
/// which costs a few cells per asker whatever the number of pieces. Points outside the grid's area fall
/// into its border cells, so every piece is found wherever it lies; the area only decides how well the
/// pieces spread over the cells. Pieces that fall back to the ground (a full stack rejected them) are
/// kept here until they land and lie again.
/// </summary>
public sealed class ScrapGrid
{
    /// <summary>Side of a cell; about a collector's reach, so that one ask looks at three by three cells.</summary>
    public const float DefaultCellSize = 2f;
    /// <summary>Fall acceleration of a dropped piece, units per second squared.</summary>
    public const float Gravity = 9.81f;

    readonly float m_cellSize, m_invCellSize;
    readonly float m_minX, m_minZ;
    readonly int m_columns, m_rows;
    readonly List<Scrap>[] m_cells;
    readonly List<Scrap> m_falling = new(16);
    int m_count;

    /// <summary>A grid of <paramref name="cellSize"/> cells covering <paramref name="size"/> (x, z) round <paramref name="center"/>.</summary>
    public ScrapGrid(Vector3 center, Vector2 size, float cellSize = DefaultCellSize)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "a cell must have a positive size");
        m_cellSize = cellSize;
        m_invCellSize = 1f / cellSize;
        m_columns = Math.Clamp((int)MathF.Ceiling(MathF.Abs(size.X) / cellSize), 1, 1024);
        m_rows = Math.Clamp((int)MathF.Ceiling(MathF.Abs(size.Y) / cellSize), 1, 1024);
        m_minX = center.X - m_columns * cellSize / 2f;
        m_minZ = center.Z - m_rows * cellSize / 2f;
        m_layout = new Layout(center, size, cellSize);
        m_cells = new List<Scrap>[m_columns * m_rows];
        for (int i = 0; i < m_cells.Length; i++)
            m_cells[i] = new List<Scrap>(4);
    }

    /// <summary>
    /// A grid for this area: the one the run's last level gave back when it covers the same cells (emptied), else a new
    /// one. An arena played again then makes no new cells (a 100 by 100 area has 2,500 of them).
    /// </summary>
    public static ScrapGrid Take(Vector3 center, Vector2 size, float cellSize = DefaultCellSize)
    {
        var spare = RunSlot<ScrapGrid>.current;
        var fresh = new Layout(center, size, cellSize);
        if (spare.value is { } kept && kept.m_layout.Equals(fresh))
        {
            spare.value = null;
            kept.Clear();
            return kept;
        }
        return new ScrapGrid(center, size, cellSize);
    }

    /// <summary>Keeps a grid whose level is going for the run's next level (see <see cref="Take"/>).</summary>
    public static void GiveBack(ScrapGrid grid) => RunSlot<ScrapGrid>.current.value = grid;

    /// <summary>Takes every piece off (lying and falling alike).</summary>
    public void Clear()
    {
        foreach (var list in m_cells)
        {
            foreach (var s in list)
                if (s != null && ReferenceEquals(s.m_grid, this)) { s.m_grid = null; s.m_gridCell = -1; s.m_gridSlot = -1; }
            list.Clear();
        }
        foreach (var s in m_falling)
            if (s != null && ReferenceEquals(s.m_grid, this)) { s.m_grid = null; s.m_gridCell = -1; s.m_gridSlot = -1; }
        m_falling.Clear();
        m_count = 0;
    }

    readonly record struct Layout(Vector3 center, Vector2 size, float cellSize);
    Layout m_layout;

    /// <summary>Pieces lying in the grid (falling ones not included).</summary>
    public int count => m_count;
    /// <summary>Pieces on their way down to the ground.</summary>
    public int fallingCount => m_falling.Count;
    public float cellSize => m_cellSize;

    int Column(float x) => Math.Clamp((int)MathF.Floor((x - m_minX) * m_invCellSize), 0, m_columns - 1);
    int Row(float z) => Math.Clamp((int)MathF.Floor((z - m_minZ) * m_invCellSize), 0, m_rows - 1);

    /// <summary>Lists the piece at its current position (nothing happens when it is listed already).</summary>
    public void Add(Scrap scrap)
    {
        if (scrap.m_grid != null)
        {
            if (ReferenceEquals(scrap.m_grid, this)) return;
            scrap.m_grid.Remove(scrap);
        }
        var p = scrap.transform.position;
        int cell = Row(p.Z) * m_columns + Column(p.X);
        var list = m_cells[cell];
        scrap.m_grid = this;
        scrap.m_gridCell = cell;
        scrap.m_gridSlot = list.Count;
        list.Add(scrap);
        m_count++;
    }

    /// <summary>Takes the piece off the grid, or stops its fall; true when it was listed.</summary>
    public bool Remove(Scrap scrap)
    {
        if (!ReferenceEquals(scrap.m_grid, this)) return false;
        scrap.m_grid = null;
        if (scrap.m_gridCell < 0)
        {
            m_falling.Remove(scrap);
            return true;
        }
        var list = m_cells[scrap.m_gridCell];
        int slot = scrap.m_gridSlot;
        int last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            moved.m_gridSlot = slot;
        }
        list.RemoveAt(last);
        scrap.m_gridCell = -1;
        scrap.m_gridSlot = -1;
        m_count--;
        return true;
    }

    /// <summary>
    /// Adds to <paramref name="results"/> every free lying piece (not being pulled in) whose pick-up sphere
    /// touches the sphere of <paramref name="radius"/> round <paramref name="center"/>; with
    /// <paramref name="colorIndex"/> ≥ 0 only pieces of that colour. Cells are visited row by row and pieces
    /// in their listed order, so the same play gives the same order.
    /// </summary>
    public void Query(Vector3 center, float radius, int colorIndex, List<Scrap> results)
    {
        if (m_count == 0) return;
        float reach = radius + Scrap.MaxPickRadius;
        int c0 = Column(center.X - reach), c1 = Column(center.X + reach);
        int r0 = Row(center.Z - reach), r1 = Row(center.Z + reach);
        for (int r = r0; r <= r1; r++)
        {
            int rowStart = r * m_columns;
            for (int c = c0; c <= c1; c++)
            {
                var list = m_cells[rowStart + c];
                for (int i = 0; i < list.Count; i++)
                {
                    var s = list[i];
                    if (s.hasBeenCollected || (colorIndex >= 0 && s.colorIndex != colorIndex)) continue;
                    float touch = radius + s.pickRadius;
                    if (Vector3.DistanceSquared(s.transform.position, center) <= touch * touch)
                        results.Add(s);
                }
            }
        }
    }

    /// <summary>Lets the piece fall from where it is; it lies in the grid again once it reaches <paramref name="restY"/>.</summary>
    public void Drop(Scrap scrap, float restY)
    {
        scrap.m_grid?.Remove(scrap);
        var t = scrap.transform;
        var p = t.position;
        scrap.m_restY = restY;
        scrap.m_fallSpeed = 0f;
        scrap.m_grid = this;
        scrap.m_gridCell = -1;
        if (p.Y <= restY)
        {
            t.position = new Vector3(p.X, restY, p.Z);
            scrap.m_grid = null;
            Add(scrap);
            scrap.OnLanded();
            return;
        }
        m_falling.Add(scrap);
    }

    /// <summary>Moves the falling pieces on by <paramref name="dt"/> seconds; those that reach the ground lie again.</summary>
    public void AdvanceFalls(float dt)
    {
        if (m_falling.Count == 0 || !(dt > 0f)) return;
        for (int i = 0; i < m_falling.Count; i++)
        {
            var s = m_falling[i];
            var t = s.transform;
            var p = t.position;
            s.m_fallSpeed += Gravity * dt;
            p.Y -= s.m_fallSpeed * dt;
            if (p.Y > s.m_restY)
            {
                t.position = p;
                continue;
            }
            p.Y = s.m_restY;
            t.position = p;
            m_falling.RemoveAt(i--);
            s.m_grid = null;
            Add(s);
            s.OnLanded();
        }
    }
}
