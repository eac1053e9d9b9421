/*
 * Names the falloff setting of an audio source, which starts as Logarithmic until changed.
 */
namespace CorvaneNamespace.AudioModel;

public enum AudioRolloffMode
{
    Logarithmic = 0,
    Linear = 1,
}
