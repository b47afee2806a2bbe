namespace Orbix;

/// <summary>Screen recording of another channel; this build never offers it.</summary>
public interface IByteDanceRecord
{
    bool CanRecord();

    void StartRecord();

    void StopRecord();

    bool CanShareRecord();

    float GetRecordDuration();

    void ShareRecord(Action? success, Action<string>? fail, Action? cancel, string title, string[] topics);

    void ClearRecord();
}
