/*
 * Checks the ground grid that finds lying scrap without physics: sphere queries by colour, adding
 * and removing, the way a piece enters and leaves the grid during play, and the reuse of a grid
 * between levels. The first and last tests fill a grid of their own by hand, while the middle one
 * watches the spawner's grid as a car picks a piece up. Colour indices match car indices, and -1
 * in a query accepts any colour.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class ScrapGridTests
{
    [Fact]
    public void A_query_finds_exactly_the_free_pieces_its_sphere_touches_across_cells_and_beyond_the_grid()
    {
        using var f = new ScrapFixture();
        // A small 4 × 4 grid of 2-unit cells round the origin, so that most pieces sit on cell borders or outside.
        var grid = new ScrapGrid(Vector3.Zero, new Vector2(8f, 8f));
        // Setting the scale to one and killing the running tween fixes the size of the piece, so
        // the grow-in cannot alter what a sphere touches.
        Scrap At(int color, float x, float z)
        {
            var s = f.Piece(color, new Vector3(x, 0.4f, z));
            s.transform.localScale = Vector3.One;
            s.transform.DOKill();
            grid.Add(s);
            return s;
        }
        var near = At(0, 1.9f, 0.1f);         // across a cell border from the centre below
        var corner = At(0, -2.05f, -2.05f);   // diagonal neighbour cell
        var far = At(0, 3.5f, 3.5f);
        var outside = At(0, 30f, 0.5f);       // well outside the grid: kept in a border cell
        var otherColour = At(1, 0.5f, 0.5f);
        var pulled = At(0, 0.2f, 0.2f);
        pulled.hasBeenCollected = true;

        // The piece's own extent counts: near lies 1.8 from the first centre and is still found
        // with radius 1.6, while corner, about 3.04 away, needs the radius of 2.8. The piece
        // called pulled is just 0.14 away but is expected nowhere, because it is marked as
        // collected.
        var cases = new (string name, Vector3 centre, float radius, int colour, Scrap[] found)[]
        {
            ("own colour round the centre", new(0.1f, 0.4f, 0.1f), 1.6f, 0, new[] { near }),
            ("a wider sphere reaches the diagonal cell", new(0.1f, 0.4f, 0.1f), 2.8f, 0, new[] { corner, near }),
            ("any colour", new(0.1f, 0.4f, 0.1f), 1.6f, -1, new[] { near, otherColour }),
            ("nothing but empty ground", new(-3.5f, 0.4f, 3.5f), 1f, -1, Array.Empty<Scrap>()),
            ("too high above the pieces", new(3.5f, 3f, 3.5f), 1f, 0, Array.Empty<Scrap>()),
            ("a piece far outside the grid", new(30.5f, 0.4f, 0f), 1f, 0, new[] { outside }),
            ("the far corner", new(3f, 0.4f, 3f), 1f, 0, new[] { far }),
        };
        var results = new List<Scrap>();
        foreach (var (name, centre, radius, colour, found) in cases)
        {
            results.Clear();
            grid.Query(centre, radius, colour, results);
            // The set comparison ignores order; the count beside it catches a piece reported
            // twice.
            Assert.True(found.Length == results.Count && new HashSet<Scrap>(results).SetEquals(found), name);
        }

        // Taking pieces off (the last of a cell and one from the middle) keeps the others findable.
        var sameCell = At(0, 1.5f, 0.5f);
        Assert.True(grid.Remove(near));
        Assert.False(grid.Remove(near));
        results.Clear();
        // The removed piece would be about 0.57 from this centre, near enough to show up if it
        // were still listed.
        grid.Query(new Vector3(1.5f, 0.4f, 0.5f), 0.5f, 0, results);
        Assert.Equal(new[] { sameCell }, results);
        // Seven pieces were added and one removed. The collected one still counts here, although
        // queries leave it out.
        Assert.Equal(6, grid.count);
        grid.Add(near);
        // Adding a listed piece again changes nothing, so the count is 7 and not 8.
        grid.Add(near);
        Assert.Equal(7, grid.count);
    }

    [Fact]
    public void Lying_scrap_is_out_of_physics_and_a_piece_leaves_the_grid_while_pulled_or_stacked()
    {
        using var f = new ScrapFixture();
        var car = f.Car(new Vector3(0, 0.6f, -10f));
        var piece = f.Piece(0, new Vector3(0, 0.4f, 0));
        // Passing true includes inactive children, so there is no collider, not even a disabled
        // one, that a pickup could rely on.
        Assert.Null(piece.GetComponentInChildren<Collider>(true));
        Assert.True(piece.isLying);
        Assert.Equal(1, f.Spawner.grid.count);

        car.transform.position = new Vector3(0, 0.6f, 0.5f);
        f.Host.Step(2);
        Assert.True(piece.hasBeenCollected);
        Assert.False(piece.isLying);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(new[] { piece }, car.ScrapStack!.m_scraptList);
        Assert.Equal(0, f.Spawner.grid.count);

        // Back in the pool and out again: it lies in the grid once more.
        piece.gameObject.SetActive(false);
        // The pool searches from its end, so the piece just freed comes back before the unused
        // ones.
        var again = f.Piece(0, new Vector3(5, 0.4f, 5));
        Assert.Same(piece, again);
        Assert.True(again.isLying);
        Assert.Equal(1, f.Spawner.grid.count);
    }

    [Fact]
    public void A_grid_given_back_serves_the_next_level_of_the_same_area_empty_and_another_area_gets_its_own()
    {
        using var f = new ScrapFixture();
        var area = (centre: new Vector3(1f, 0f, 2f), size: new Vector2(8f, 8f));
        var grid = ScrapGrid.Take(area.centre, area.size);
        var piece = f.Piece(0, new Vector3(1f, 0.4f, 2f));
        piece.transform.DOKill();
        grid.Add(piece);
        Assert.Equal(1, grid.count);

        ScrapGrid.GiveBack(grid);
        Assert.NotSame(grid, ScrapGrid.Take(area.centre, new Vector2(10f, 8f)));   // other cells: a grid of its own
        // This is the second time the same grid is given back, yet the two requests below may
        // receive it once between them.
        ScrapGrid.GiveBack(grid);
        var again = ScrapGrid.Take(area.centre, area.size);
        Assert.Same(grid, again);
        // Giving a grid back empties it and clears the lying state of its pieces, so nothing of
        // the old level turns up in the next.
        Assert.Equal((0, false), (again.count, piece.isLying));
        var found = new List<Scrap>();
        again.Query(new Vector3(1f, 0.4f, 2f), 2f, -1, found);
        Assert.Empty(found);
        again.Add(piece);
        Assert.True(piece.isLying);
        Assert.NotSame(grid, ScrapGrid.Take(area.centre, area.size));            // given out once only
    }
}
