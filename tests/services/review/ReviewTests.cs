/*
 * Follows a store review from request to launch, with a scripted service whose operations finish
 * only when the test completes them. Each test asks Review for a flow, completes or fails a step
 * by hand, and runs frames until Review.IsWorking or the next operation shows the result. Waiting
 * is needed because Review polls the operations on a worker thread. The last test swaps in the
 * desktop service and lets the headless presenter answer its dialog.
 */
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Kestrane.Tests;

public class ReviewTests : IDisposable
{
    readonly KestraneFixture f = new();
    readonly ScriptedReview service = new();
    public ReviewTests() { Device.Review = service; }
    public void Dispose() => f.Dispose();

    sealed class ScriptedReview : IReviewService
    {
        public ReviewOperation? Request;
        public ReviewOperation? Launch;
        public bool Throw;
        /// <summary>
        /// Keeps each new operation so that the test can complete it later. When it throws, Request
        /// keeps its earlier value, null if there was none.
        /// </summary>
        public ReviewOperation RequestReviewFlow() => Throw ? throw new InvalidOperationException("review service gone") : Request = new ReviewOperation();
        public ReviewOperation LaunchReviewFlow(ReviewInfo? info) => Launch = new ReviewOperation();
    }

    [Fact]
    public void One_flow_at_a_time_request_then_launch_and_the_flag_clears()
    {
        Review.RequestReview();
        // The first flow is still pending, so this call is turned away with a warning and starts
        // nothing.
        Review.RequestReview();
        Assert.Contains("[KESTRANE][WARN] Review is already working", f.Lines);
        Assert.True(Review.IsWorking);
        // polled on a worker thread
        Poll.Until(() => f.Lines.Contains("[KESTRANE][INFO] Waiting for review flow operation to finish"), "the worker's waiting line");
        service.Request!.Complete(ReviewErrorCode.NoError, new ReviewInfo("r"));
        f.RunUntil(() => service.Launch is not null);
        // The flag covers both steps: it must not drop between the finished request and the end of
        // the launch.
        Assert.True(Review.IsWorking);
        service.Launch!.Complete(ReviewErrorCode.NoError);
        f.RunUntil(() => !Review.IsWorking);
        Assert.DoesNotContain(f.KLines, l => l.StartsWith("[KESTRANE][ERROR]"));
    }

    [Theory]
    [InlineData(true, ReviewErrorCode.ServiceUnavailable)]
    [InlineData(false, ReviewErrorCode.Cancelled)]
    public void An_error_code_is_logged_by_name_and_the_review_can_be_asked_again(bool inRequest, ReviewErrorCode code)
    {
        Review.RequestReview();
        // Request is already set here, because the service is called before RequestReview returns.
        if (inRequest) service.Request!.Complete(code);
        else
        {
            service.Request!.Complete(ReviewErrorCode.NoError, new ReviewInfo("r"));
            f.RunUntil(() => service.Launch is not null);
            service.Launch!.Complete(code);
        }
        f.RunUntil(() => !Review.IsWorking);
        Assert.Contains("[KESTRANE][ERROR] " + code, f.Lines);
        // A failed request must end the flow before the launch; a cancelled launch has of course
        // been started.
        Assert.Equal(!inRequest, service.Launch is not null);
        Review.RequestReview();
        Assert.True(Review.IsWorking);
        // Ends the second flow too, so that none is left working when the fixture is disposed.
        service.Request!.Complete(ReviewErrorCode.Cancelled);
        f.RunUntil(() => !Review.IsWorking);
    }

    [Fact]
    public void A_flow_ended_by_an_exception_does_not_block_later_requests()
    {
        service.Throw = true;
        Review.RequestReview();
        // No operation exists to complete in this case, so the flag can clear only through the
        // handling of the exception.
        f.RunUntil(() => !Review.IsWorking);
        service.Throw = false;
        Review.RequestReview();
        Assert.DoesNotContain("[KESTRANE][WARN] Review is already working", f.Lines);
        // The throwing call left this null, so a value proves that the second request reached the
        // service.
        Assert.NotNull(service.Request);
        service.Request!.Complete(ReviewErrorCode.NoError, new ReviewInfo("r"));
        f.RunUntil(() => service.Launch is not null);
        service.Launch!.Complete(ReviewErrorCode.NoError);
        f.RunUntil(() => !Review.IsWorking);
    }

    [Fact]
    public void The_desktop_review_service_opens_the_rating_dialog()
    {
        var dialogService = new DialogReviewService { RequestDelaySeconds = 0.05 };
        Device.Review = dialogService;
        Review.ResetForTests();
        Review.RequestReview();
        f.RunUntil(() => f.Presenter.Dialog is not null);
        Assert.True(f.Presenter.Dialog!.IsOpen);
        f.RunUntil(() => !Review.IsWorking); // the headless presenter answers after a second
        // The stars come from the presenter's own answer; the test picks none.
        Assert.Equal(5, dialogService.LastStars);
    }
}
