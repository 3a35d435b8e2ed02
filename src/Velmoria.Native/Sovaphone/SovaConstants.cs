/*
 * Fixed numbers with which the audio library answers its callers: results, play types, states,
 * streaming defaults and PCM formats. There is no logic or state here, but the sign matters: zero
 * is success and failures are negative, so SovaDecoder.DecodeAll returns early with whatever
 * SovaDecoder.Open gave once it is below zero. As public constants the values are compiled into
 * the assemblies that use them, so a changed number reaches a caller only when that caller is
 * rebuilt.
 */
namespace Velmoria.Native.Sovaphone;

/// <summary>Result codes, states, play types and streaming defaults of the audio library.</summary>
public static class SovaConstants
{
    public const int SOVA_OK = 0;
    public const int SOVA_INVALID_ID = -1;
    /// <summary>
    /// Negative like the errors, though far above their -10000 range: a plain "below zero" test
    /// also catches -2 and -11, so code that treats these apart must compare them by value first.
    /// </summary>
    public const int SOVA_FINISHED = -2;
    public const int SOVA_STREAMING_WAIT = -11;
    public const int SOVA_STREAMING_MAX_NUM = 32;

    public const int SOVA_TYPE_NONE = 0;
    public const int SOVA_TYPE_PLAY = 1;
    public const int SOVA_TYPE_STREAMING = 2;

    /// <summary>
    /// States start at 101, clear of the play types 0 to 2 and of the negative codes, so one int
    /// can carry either a state or an error: 103 is a state, -10205 an error.
    /// </summary>
    public const int SOVA_STATE_PLAYING = 101;
    public const int SOVA_STATE_PAUSED = 102;
    public const int SOVA_STATE_STOPPED = 103;
    public const int SOVA_STATE_STREAMING_BUFFER_EMPTY = 104;
    public const int SOVA_STATE_STREAMING_PREPARE = 105;

    public const int SOVA_STREAMING_BUFFER_COUNT = 4;
    public const int SOVA_STREAMING_BUFFER_FORCE_LOAD_COUNT = 2;
    public const float SOVA_STREAMING_UNIT_TIME = 0.25f;
    public const string SOVA_JAR_TYPE = "jar:";

    /// <summary>
    /// Errors are grouped by hundreds (-100xx here, -101xx for loading, -102xx for playing) with
    /// gaps such as -10003, so a code cannot be worked out by counting lines.
    /// </summary>
    public const int SOVA_ERR_INIT_ALREADY = -10001;
    public const int SOVA_ERR_INIT_INVALID_DEVICE_ID = -10002;
    public const int SOVA_ERR_INIT_EMPTY = -10004;
    public const int SOVA_ERR_INIT_FAILED_ALC_OPEN_DEVICE = -10005;
    public const int SOVA_ERR_INIT_FAILED_ALC_CREATE_CONTEXT = -10006;

    public const int SOVA_ERR_LOAD_BUFFER_FULL = -10101;
    public const int SOVA_ERR_LOAD_INVALID_BUFFER = -10102;
    public const int SOVA_ERR_LOAD_ALREADY_RELEASED = -10103;
    public const int SOVA_ERR_LOAD_AL_NOT_INIT = -10104;
    public const int SOVA_ERR_LOAD_ALREADY_OPENED = -10105;

    public const int SOVA_ERR_PLAY_FULL = -10201;
    public const int SOVA_ERR_PLAY_INVALID_BUFFER = -10202;
    public const int SOVA_ERR_PLAY_INVALID_PLAY = -10203;
    public const int SOVA_ERR_PLAY_BAD_BUFFER = -10204;
    public const int SOVA_ERR_PLAY_NOT_PLAYING = -10205;
    public const int SOVA_ERR_PLAY_ALREADY_STOPPED = -10206;
    public const int SOVA_ERR_PLAY_TYPE_MISSMATCH = -10207;
    public const int SOVA_ERR_PLAY_BAD_CONTEXT = -10208;

    public const int SOVA_ERR_STREAMING_NO_SUPPORTED_TELL_CALLBACK = -10302;
    public const int SOVA_ERR_STREAMING_NO_SUPPORTED_SEEK_CALLBACK = -10303;
    public const int SOVA_ERR_STREAMING_NOT_FOUND_BUFFER = -10304;
    public const int SOVA_ERR_STREAMING_INVALID_CALLBACK = -10305;
    public const int SOVA_ERR_STREAMING_INVALID_COUNT = -10306;
    public const int SOVA_ERR_STREAMING_TOO_MANY_COUNT = -10307;
    public const int SOVA_ERR_STREAMING_NOT_STREAMING = -10308;
    public const int SOVA_ERR_STREAMING_ALREADY_PLAY = -10309;
    public const int SOVA_ERR_STREAMING_NOT_PLAYING = -10310;
    public const int SOVA_ERR_STREAMING_LOAD_FAILED = -10311;

    public const int SOVA_ERR_IO_ALREADY_INIT = -10601;
    public const int SOVA_ERR_IO_NO_INIT = -10602;
    public const int SOVA_ERR_IO_TOO_MANY_BUFFERS = -10603;
    public const int SOVA_ERR_IO_BUFFER_IS_NULL = -10604;
    public const int SOVA_ERR_IO_BUFFER_ALREADY_DESTROYED = -10605;
    public const int SOVA_ERR_IO_NOT_FOUND = -10606;
    public const int SOVA_ERR_IO_BAD_LOCATION = -10608;
    public const int SOVA_ERR_IO_INTERNAL_ERROR = -10609;
    public const int SOVA_ERR_IO_NOT_SUPPORT = -10610;
    public const int SOVA_ERR_IO_OS_FAILED_START = -10650;

    public const int SOVA_ERR_ANDROID_FILE_JNI_IS_NULL = -10650;
    public const int SOVA_ERR_ANDROID_FILE_JNI_IS_BAD = -10651;
    public const int SOVA_ERR_ANDROID_FILE_CLASS_IS_NULL = -10652;
    public const int SOVA_ERR_ANDROID_FILE_METHOD_IS_NULL = -10653;
    public const int SOVA_ERR_ANDROID_FILE_AMOBJ_IS_NULL = -10654;
    public const int SOVA_ERR_ANDROID_FILE_AM_IS_NULL = -10655;
    public const int SOVA_ERR_ANDROID_FILE_FAILED_CONVERT_STR = -10656;
    public const int SOVA_ERR_ANDROID_FILE_FAILED_GETLENGTH = -10657;
    public const int SOVA_ERR_ANDROID_FILE_FAILED_READ = -10658;

    /// <summary>
    /// SovaDecoder gives this one code for content that is not Ogg, a rate outside 8000 to 192000,
    /// a bad length, no decoded frames or an exception while decoding, so the cause cannot be read
    /// back from it.
    /// </summary>
    public const int SOVA_ERR_OV_FAIL = -10701;

    /// <summary>Raw PCM formats of <c>sova_buffer_load</c>: 16-bit signed little-endian samples.</summary>
    public const int SOVA_FORMAT_MONO16 = 0x1101;
    /// <summary>
    /// A stereo frame takes 4 bytes against 2 for mono, so 480 frames are 1920 bytes here and 960
    /// there.
    /// </summary>
    public const int SOVA_FORMAT_STEREO16 = 0x1103;
}
