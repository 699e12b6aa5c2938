namespace Bookrun.Engine.Audio;

/// <summary>
/// One sound that should be audible now, as the host plays it: <see cref="Id"/> is new each time a
/// clip starts (a restart is a new voice), <see cref="Time"/> is how far into the clip it has got.
/// A host starts the voices it has not seen, updates the volume of the ones it has and stops those
/// no longer listed.
/// </summary>
public readonly record struct AudioVoice(long Id, AudioClip Clip, float Volume, bool Loop, float Time);
