/*
 * Checks when ScreenshotScheduler hands out its requests, by passing it times by hand and a save
 * function that records paths or returns an error text, so no picture is made.
 */
namespace Homeline.App.Tests;

public class ScreenshotSchedulerTests
{
    [Fact]
    public void Shots_are_taken_in_time_order_in_the_first_frame_at_or_after_their_time()
    {
        var scheduler = new ScreenshotScheduler(new[]
        {
            new ScreenshotRequest("late.png", 2.0),
            new ScreenshotRequest("first.png", 0.5),
            new ScreenshotRequest("also-first.png", 0.5),
        });
        var saved = new List<string>();
        string? Save(string path)
        {
            saved.Add(path);
            return null;
        }

        // Requests are given out of order on purpose. At 0.49 s none is due; at 1.0 s both 0.5 s
        // requests come together, in the order they were given, and the 2.0 s one stays pending.
        Assert.Empty(scheduler.TakeDue(0.49, Save));
        Assert.False(scheduler.AnyDue(0.49));
        Assert.True(scheduler.AnyDue(0.5));
        var taken = scheduler.TakeDue(1.0, Save);
        Assert.Equal(new[] { "first.png", "also-first.png" }, saved);
        Assert.All(taken, t => Assert.Null(t.error));
        Assert.Equal(1, scheduler.PendingCount);

        // Frame times add up in steps of 1/60 s: 120 of them land a hair under 2.0, which still counts.
        double t = 0;
        for (int i = 0; i < 120; i++) t += 1.0 / 60.0;
        Assert.Single(scheduler.TakeDue(t, Save));
        Assert.Equal(0, scheduler.PendingCount);
    }

    [Fact]
    public void A_shot_that_fails_is_reported_and_not_tried_again()
    {
        var scheduler = new ScreenshotScheduler(new[] { new ScreenshotRequest("x.png", 0) });
        var taken = scheduler.TakeDue(0, _ => "no picture");
        Assert.Equal("no picture", Assert.Single(taken).error);
        // This save function throws, so a second attempt at the failed shot would break the test.
        Assert.Empty(scheduler.TakeDue(10, _ => throw new InvalidOperationException("tried twice")));
    }
}
