/*
 * Checks the local positions UIGrid gives its children: how lines fill, where the pivot puts the
 * block, sorting, skipped inactive children and when the layout runs. Tests build a grid of 100 ×
 * 50 cells with Grid, lay it out by calling Reposition or by stepping the host, and read positions
 * back with At. Lines run right and down, so x grows while y falls.
 */
using System.Numerics;

namespace Florbit.Engine.Tests.UI;

public sealed class GridTests : UITestBase
{
    /// <summary>
    /// Children start at (999, 999), a place no cell in these tests has, so a position read back
    /// shows whether the layout has touched that child.
    /// </summary>
    private UIGrid Grid(int children, UIGrid.Arrangement arrangement = UIGrid.Arrangement.Horizontal, int maxPerLine = 0,
        UIPivot pivot = UIPivot.TopLeft)
    {
        var grid = Child("grid").AddComponent<UIGrid>();
        grid.arrangement = arrangement;
        grid.maxPerLine = maxPerLine;
        grid.cellWidth = 100f;
        grid.cellHeight = 50f;
        grid.pivot = pivot;
        for (int i = 0; i < children; i++) Child("c" + i, grid.transform, 999f, 999f);
        return grid;
    }

    private static Vector2 At(UIGrid grid, int child)
    {
        var p = grid.transform.GetChild(child).localPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Child 4 at three a line is 4 / 3 = 1 line in and 4 % 3 = 1 cell along, (100, -50) in both
    /// arrangements; child 2 tells them apart.
    /// </summary>
    [Theory]
    // Rows of three, left to right, top to bottom.
    [InlineData(UIGrid.Arrangement.Horizontal, 3, 4, 100f, -50f)]
    [InlineData(UIGrid.Arrangement.Horizontal, 3, 2, 200f, 0f)]
    // Columns of three, top to bottom, then left to right.
    [InlineData(UIGrid.Arrangement.Vertical, 3, 4, 100f, -50f)]
    [InlineData(UIGrid.Arrangement.Vertical, 3, 2, 0f, -100f)]
    // No limit: one line.
    [InlineData(UIGrid.Arrangement.Horizontal, 0, 6, 600f, 0f)]
    [InlineData(UIGrid.Arrangement.Vertical, 0, 6, 0f, -300f)]
    public void Children_take_cells_along_lines(UIGrid.Arrangement arrangement, int perLine, int child, float x, float y)
    {
        var grid = Grid(7, arrangement, perLine);
        grid.Reposition();
        Assert.Equal(new Vector2(x, y), At(grid, child));
    }

    /// <summary>
    /// The block is measured between cell positions: three by two cells span 200 × 50, so centring
    /// puts the first at (-100, 25) and the last at (100, -25).
    /// </summary>
    [Fact]
    public void The_pivot_places_the_block_of_cells_around_the_origin()
    {
        var grid = Grid(6, maxPerLine: 3, pivot: UIPivot.Center);
        grid.Reposition();
        Assert.Equal(new Vector2(-100f, 25f), At(grid, 0));
        Assert.Equal(new Vector2(100f, -25f), At(grid, 5));
    }

    [Fact]
    public void Alphabetic_sorting_orders_level_buttons_by_their_four_digit_names()
    {
        var grid = Grid(0, maxPerLine: 5);
        grid.sorting = UIGrid.Sorting.Alphabetic;
        // Padding to four digits makes text order equal number order; "0012" is created first but
        // sorts fourth, at 3 × 100.
        foreach (var n in new[] { "0012", "0003", "0001", "0010" }) Child(n, grid.transform);
        grid.Reposition();
        Assert.Equal(new[] { "0001", "0003", "0010", "0012" }, grid.GetChildList().Select(t => t.name));
        Assert.Equal(new Vector3(300f, 0f, 0f), grid.transform.Find("0012")!.localPosition);
    }

    [Fact]
    public void Inactive_children_take_no_cell_and_keep_the_z_they_have()
    {
        var grid = Grid(3);
        // Child 0 is passed over, so child 1 takes the first cell and child 2 the second, at x
        // 100.
        grid.transform.GetChild(0).gameObject.SetActive(false);
        grid.transform.GetChild(2).localPosition = new Vector3(0f, 0f, -5f);
        grid.Reposition();
        Assert.Equal(new Vector2(999f, 999f), At(grid, 0));
        Assert.Equal(new Vector3(100f, 0f, -5f), grid.transform.GetChild(2).localPosition);
    }

    [Fact]
    public void The_grid_lays_out_before_its_first_frame_and_again_when_asked()
    {
        var grid = Grid(2);
        // Reposition is not called here: the first step lays the grid out, and a later child waits
        // for repositionNow, which the next step acts on and clears.
        Host.Step();
        Assert.Equal(new Vector2(100f, 0f), At(grid, 1));
        Child("late", grid.transform, 999f, 999f);
        grid.repositionNow = true;
        Host.Step();
        Assert.Equal(new Vector2(200f, 0f), At(grid, 2));
        Assert.False(grid.repositionNow);
    }
}
