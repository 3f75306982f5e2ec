/*
 * Checks paging in a PagedListScene, built from an item count and a page size. NextPage and
 * PreviousPage change the scrolled count and set a spring moving the content, and Settle lets it
 * come to rest before positions are read. Items are 100 wide, so the content rests at -100 times
 * the count.
 */
namespace FrostPop.Tests.Stages;

public class MyScrollViewTests
{
    [Fact]
    public void TenItemsFourAPageScrollToFourThenSixAndBackToTwoThenZero()
    {
        using var s = new PagedListScene(10, 4);
        var seen = new List<(int Scrolled, float ContentX)>();
        foreach (var next in new[] { true, true, false, false })
        {
            if (next) s.Paging.NextPage(); else s.Paging.PreviousPage();
            s.Settle();
            seen.Add((s.Paging.currentScrolledElements, s.Content.Transform.LocalPosition.X));
        }
        // The count stays between 0 and 10 - 4 = 6: the second step goes from 4 to 6, not 8, and
        // the last from 2 to 0, not -2.
        Assert.Equal(new[] { (4, -400f), (6, -600f), (2, -200f), (0, 0f) }, seen);
        Assert.Equal(4, s.Clicks);
    }

    [Fact]
    public void PreviousAtTheStartStaysThereButClicksAndSpringsHome()
    {
        using var s = new PagedListScene(10, 4);
        s.Content.Transform.LocalPosition = new System.Numerics.Vector3(-30, 0, 0); // a small drag
        s.Paging.PreviousPage();
        Assert.Equal(0, s.Paging.currentScrolledElements);
        Assert.Equal(1, s.Clicks);
        Assert.True(s.Spring!.Enabled);
        s.Settle();
        Assert.Equal(0f, s.Content.Transform.LocalPosition.X);
    }

    [Fact]
    public void AListShorterThanAPageNeverScrollsBackwardsPastTheStart()
    {
        using var s = new PagedListScene(3, 4);
        s.Paging.NextPage();
        s.Settle();
        // Here 3 - 4 is -1, so the upper limit must not fall below 0.
        Assert.Equal(0, s.Paging.currentScrolledElements);
        Assert.Equal(0f, s.Content.Transform.LocalPosition.X);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void WithoutAScrollViewItWarnsDisablesItselfAndPagingOnlyClicks()
    {
        using var s = new PagedListScene(10, 4, withScrollView: false);
        Assert.True(s.Host.LogSink.Contains("MyScrollView requires ScrollView object in order to work"));
        Assert.False(s.Paging.Enabled);
        s.Paging.NextPage();
        // Enough frames for a spring, had one been started, to move the content.
        s.Host.StepFrames(30);
        Assert.Equal(0, s.Paging.currentScrolledElements);
        Assert.Equal(0f, s.Content.Transform.LocalPosition.X);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void ArrowsSwitchAsSoonAsTheEndItemsCrossTheOriginWhileTheSpringMoves()
    {
        // The first item starts at x = 50, the last at 950.
        using var s = new PagedListScene(10, 4);
        // The arrows are set as frames run, so one must pass before they are read.
        s.Host.StepFrame();
        Assert.False(s.Previous.Enabled);
        Assert.True(s.Next.Enabled);

        s.Paging.NextPage();
        s.Paging.NextPage(); // towards -600: the last item ends at 350, the first at -550
        var sawPreviousInFlight = false;
        while (s.Spring!.Enabled)
        {
            s.Host.StepFrame();
            var first = s.Grid.GetChildList()[0].Position.X;
            // Previous follows the first item's actual position, not the scrolled count, which has
            // already reached its target.
            Assert.Equal(first < 0, s.Previous.Enabled);
            // The spring must still be running after the step, so a switch on the very last frame
            // doesn't count.
            sawPreviousInFlight |= s.Previous.Enabled && s.Spring.Enabled;
        }
        Assert.True(sawPreviousInFlight);
        Assert.True(s.Next.Enabled);

        s.Content.Transform.LocalPosition = new System.Numerics.Vector3(-1000, 0, 0); // dragged: the last item at -50
        s.Host.StepFrame();
        Assert.False(s.Next.Enabled);
    }
}
