/*
 * Lets a platform instance answer whether it offers a contact-us entry.
 */
namespace Orbix;

public interface IHasContactUs
{
    bool HasContactUs();
}
