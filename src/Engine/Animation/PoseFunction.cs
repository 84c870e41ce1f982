namespace SizeDash.Engine;

/// <summary>Poses a rig at a time (seconds since the clip started).</summary>
public delegate void PoseFunction(AnimationRig rig, float time);
