namespace Bitewater.Platform.Consent;

/// <summary>Why a consent operation failed.</summary>
public enum FormErrorCode
{
    InternalError = 1,
    NetworkError = 2,
    /// <summary>The consent information has not been updated yet.</summary>
    NotReady = 3,
    /// <summary>A consent or privacy-options form is already on screen.</summary>
    AlreadyShowing = 4,
    /// <summary>The privacy-options form is not required for this player.</summary>
    NotRequired = 5,
}

/// <summary>A failed consent update or form.</summary>
public sealed class FormError
{
    internal FormError(FormErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    public FormErrorCode Code { get; }
    public int ErrorCode => (int)Code;
    public string Message { get; }

    public override string ToString() => $"{Message} (code {(int)Code}, {Code})";
}
