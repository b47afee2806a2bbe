/*
 * Contract for large native ads; GoogleSdkInstance does not implement it.
 */
namespace Orbix;

public interface IBigNativeAd
{
    bool GetBigNativeFlag();

    void ShowBigNative();

    void HideBigNative();
}
