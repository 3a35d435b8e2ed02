using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Shared;

namespace Content;

/// <summary>
/// The device's check of a nickname before it is sent: a length range and the allowed character
/// ranges of the nickname sheet. Each instance is one allowed range; a character's rule is the
/// first range that holds it. The check itself is <see cref="NicknameRule"/>, the one the local
/// server applies to every name it is sent.
/// </summary>
public sealed class NicknameValidator : ContentsSingleton<NicknameValidator._Singleton>, INicknameRange
{
    /// <summary>The outcome of a check; each member has the number of its <see cref="NicknameVerdict"/>.</summary>
    public enum ResultState
    {
        Ok = 0,
        Empty = 1,
        TooShort = 2,
        TooLarge = 3,
        InvalidFirstChar = 4,
        InvalidChar = 5,
        InvalidConsecutiveChar = 6,
    }

    /// <summary>The outcome and the character that failed (0 when no character did).</summary>
    public readonly record struct Result(ResultState state, char failedReason);

    private readonly NicknameValidateData assetModel;

    public NicknameValidator(NicknameValidateData assetModel) => this.assetModel = assetModel;

    public NicknameValidateData AssetModel => assetModel;

    public bool Contains(char c) => assetModel.Contains(c);

    public bool CanFirst => NicknameRule.IsYes(assetModel.first);

    public bool CanConsecutive => NicknameRule.IsYes(assetModel.consecutive);

    public static int Min => Singleton.min;

    public static int Max => Singleton.max;

    /// <summary>Checks length, then each 16-bit unit from the first; the first failure ends the check.</summary>
    public static Result IsValidNickname(string? nickname)
    {
        if (string.IsNullOrEmpty(nickname))
        {
            return new Result(ResultState.Empty, '\0');
        }
        var self = Singleton;
        var verdict = NicknameRule.Check(nickname, self.min, self.max, self.validators, out char failed);
        return new Result((ResultState)verdict, failed);
    }

    /// <summary>The ranges in sheet order and the length bounds.</summary>
    public sealed class _Singleton : ISingleton
    {
        internal readonly List<NicknameValidator> validators = new();
        internal readonly int min;
        internal readonly int max;

        public _Singleton()
        {
            min = Config.IsOpened ? Config.GetInteger(ConfigCode.NICKNAME_MIN_LENGTH, 2, true) : 2;
            max = Config.IsOpened ? Config.GetInteger(ConfigCode.NICKNAME_MAX_LENGTH, 12, true) : 12;
        }

        public void OpenSingleton()
        {
            if (!Model<long, NicknameValidateData>.IsOpened)
            {
                return;
            }
            foreach (var row in Model<long, NicknameValidateData>.Values)
            {
                validators.Add(new NicknameValidator(row));
            }
        }

        public void CloseSingleton() => validators.Clear();
    }
}
