/*
 * Asks the platform to open its review; OrbixSdk.OpenReview does nothing here.
 */
namespace Orbix;

public interface IOpenReview
{
    void OpenReview();
}
