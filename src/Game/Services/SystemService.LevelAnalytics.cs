/*
 * Measures a level from OnLevelStart to OnLevelEnd or OnLevelFail, using the clock and the frame
 * counter. Both endings meet in EndLevel, which logs the averages, sends the event if asked and
 * then lets resolution scaling react. OnLevelStart must come first, as the ending subtracts the
 * values it stored.
 */
using System.Globalization;
using SizeDash.Engine;

namespace Plenk.HyperCasual;

// Level duration and frame rate: reported to analytics and fed to resolution scaling.
public sealed partial class SystemService
{
    /// <summary>
    /// The flag decides only about the event; the start values are stored regardless, because
    /// EndLevel needs them.
    /// </summary>
    public void OnLevelStart(bool sendFirebaseEvent)
    {
        levelStartTime = Time.Now;
        levelStartFrame = Time.FrameCount;
        if (sendFirebaseEvent && firebase != null)
        {
            startParams[0] = new FirebaseWrapper.Param("total_play_time", TotalPlayTime);
            firebase.AddEvent(FirebaseWrapper.EventType.LevelStart, startParams);
        }
    }

    // Filled again for each event: the analytics copy what has to wait.
    readonly FirebaseWrapper.Param[] startParams = new FirebaseWrapper.Param[1];
    readonly FirebaseWrapper.Param[] endParams = new FirebaseWrapper.Param[3];

    public void OnLevelEnd(bool sendFirebaseEvent) => EndLevel(sendFirebaseEvent, "LevelEnd", true);

    public void OnLevelFail(bool sendFirebaseEvent) => EndLevel(sendFirebaseEvent, "LevelFail", false);

    /// <summary>
    /// Two seconds over 120 frames give 16.67 ms per frame, which TryChangeResolution reads as 60
    /// frames per second. Analytics get the same average in seconds, 0.0167, or 0 when no frame
    /// passed.
    /// </summary>
    void EndLevel(bool send, string word, bool completed)
    {
        double t = (Time.Now - levelStartTime).TotalSeconds;
        long frames = Time.FrameCount - levelStartFrame;
        // A level that ends in the frame it started has no frame time to measure.
        bool measured = frames > 0;
        double avgMs = measured ? t * 1000.0 / frames : 0;
        double avgSeconds = measured ? t / frames : 0;
        if (measured) Log.Info(CultureInfo.InvariantCulture, $"{word}: t={t:F3} avgFrameTime={avgMs:F2}");
        else Log.Info(CultureInfo.InvariantCulture, $"{word}: t={t:F3} avgFrameTime=none (no frames)");
        if (send && firebase != null)
        {
            var ps = endParams;
            ps[0] = new FirebaseWrapper.Param("level_time", t);
            ps[1] = new FirebaseWrapper.Param("avg_frame_time", avgSeconds);
            ps[2] = new FirebaseWrapper.Param("total_play_time", TotalPlayTime);
            if (completed) firebase.AddEvent(FirebaseWrapper.EventType.LevelEnd, ps);
            else firebase.AddEvent("pk_level_fail", ps);
        }
        // Runs for failed levels too, and whether or not an event was sent.
        if (measured) TryChangeResolution(avgMs);
    }

    /// <summary>
    /// Reused for each app event, so sending one makes no new array.
    /// </summary>
    readonly FirebaseWrapper.Param[] appEventParams = new FirebaseWrapper.Param[1];

    public void SendAppEvent(string eventName)
    {
        if (firebase == null) return;
        appEventParams[0] = new FirebaseWrapper.Param("event_name", eventName);
        firebase.AddEvent("pk_app_event", appEventParams);
    }
}
