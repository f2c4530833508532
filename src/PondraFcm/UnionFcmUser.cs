using Quillmarsh.Platform;

namespace PondraFcm;

/// <summary>The signed-in user as the SDK reports it. Without a user object every field stays empty.</summary>
public sealed class UnionFcmUser
{
    private readonly string userId = string.Empty;
    private readonly string nick = string.Empty;
    private readonly string type = string.Empty;
    private readonly string accessToken = string.Empty;

    public UnionFcmUser(IJavaObject? user)
    {
        if (user == null)
        {
            return;
        }

        userId = user.Call<string?>("getUserId") ?? string.Empty;
        nick = user.Call<string?>("getNick") ?? string.Empty;
        type = user.Call<string?>("getType") ?? string.Empty;
        accessToken = user.Call<string?>("getAccessToken") ?? string.Empty;
        Quillmarsh.Framework.Core.SecretMask.Register(accessToken);
    }

    public string getUserId() => userId;

    public string getNick() => nick;

    public string getType() => type;

    public string getAccessToken() => accessToken;

    // The access token is a credential: it never appears in text made from this object.
    public override string ToString() => $"UnionFcmUser {{ userId = {userId}, nick = {nick}, type = {type} }}";
}
