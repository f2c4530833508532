/*
 * Feeds log-like lines to SecretMask.Apply and compares the whole result, so both a leaked value
 * and a damaged neighbour fail. Two routes to masking are covered: by the name or scheme in front
 * of a value, and by a value registered beforehand, either directly or through DeploymentSettings.
 * Registration is static state, so the tests that use it make a fresh random value.
 */
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Tests.Framework;

/// <summary>What reaches the log file or a crash file has its credentials masked, and nothing else.</summary>
[Collection(nameof(SecretMaskTests))]
public sealed class SecretMaskTests
{
    [Theory]
    [InlineData("Channel.Launch.DefaultPassword = hunter2x", "Channel.Launch.DefaultPassword = ****", "hunter2x")]
    [InlineData("{\"DefaultPassword\": \"two words\", \"GameId\": \"30417\"}", "{\"DefaultPassword\": \"****\", \"GameId\": \"30417\"}", "two words")]
    [InlineData("GET /login?access_token=abcDEF123&user=7", "GET /login?access_token=****&user=7", "abcDEF123")]
    [InlineData("Authorization: Bearer eyJhbGciOi.x-y_z", "Authorization: Bearer ****", "eyJhbGciOi")]
    [InlineData("refresh Bearer eyJhbGciOi.x-y_z now", "refresh Bearer **** now", "eyJhbGciOi")]
    [InlineData("client_secret:'s3cr3t'", "client_secret:'****'", "s3cr3t")]
    [InlineData("api-key=K-123456", "api-key=****", "K-123456")]
    public void A_named_secret_value_is_masked_and_the_rest_of_the_line_kept(string line, string expected, string secret)
    {
        var masked = SecretMask.Apply(line);

        Assert.Equal(expected, masked);
        Assert.DoesNotContain(secret, masked, StringComparison.Ordinal);
    }

    /// <summary>
    /// The third line already carries the mask under a secret name; applying the mask again must
    /// change nothing.
    /// </summary>
    [Theory]
    [InlineData("Level passed: Lv1")]
    [InlineData("Load data table 'Assets/GameMain/DataTables/Entity.txt' OK.")]
    [InlineData("FcmParameterSet { GameId = 30417, DefaultPassword = ****, Contact = support@quillmarsh.example }")]
    [InlineData("code = 100,msg = login success")]
    public void A_line_without_secrets_is_left_as_it_is(string line) => Assert.Equal(line, SecretMask.Apply(line));

    [Fact]
    public void A_registered_value_is_masked_wherever_it_appears_even_unnamed()
    {
        var token = "tok" + Guid.NewGuid().ToString("N");
        // Without a telling name in front, the token passes through; this shows that the
        // registration below is what hides it.
        Assert.Contains(token, SecretMask.Apply($"signed in as 7 with {token}"), StringComparison.Ordinal);

        SecretMask.Register(token);

        Assert.Equal("signed in as 7 with ****, again ****", SecretMask.Apply($"signed in as 7 with {token}, again {token}"));
    }

    [Fact]
    public void A_password_read_from_the_deployment_settings_is_registered()
    {
        var password = "pw" + Guid.NewGuid().ToString("N");
        DeploymentSettings.Set("Channel.Test.DefaultPassword", password);

        // The caller gets the real password back. The message below names no key, so registration
        // alone can hide the value.
        Assert.Equal(password, DeploymentSettings.GetString("Channel.Test.DefaultPassword"));
        Assert.Equal("sign-in failed for ****", SecretMask.Apply("sign-in failed for " + password));
    }
}
