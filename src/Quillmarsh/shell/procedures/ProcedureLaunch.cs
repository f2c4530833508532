using PondraFcm;
using Quillmarsh.Shell.Localization;

namespace Quillmarsh.Shell.Procedures;

/// <summary>
/// The first procedure: the build information, the language, the asset variant and the sound settings, the
/// built-in dictionary (so that the loading screen can speak), then the channel's sign-in, which runs on its own
/// while start-up goes on at once.
/// </summary>
public sealed class ProcedureLaunch : ProcedureBase
{
    public override bool UseNativeDialog => true;

    protected override void OnEnter()
    {
        base.OnEnter();
        GameEntry.BuiltinData.InitBuildInfo();
        LaunchSettings.InitLanguageSettings();
        LaunchSettings.InitCurrentVariant();
        LaunchSettings.InitSoundSettings();
        LaunchSettings.InitWalkSpeed();
        UIScaleSetting.Apply();
        GameEntry.BuiltinData.InitDefaultDictionary();
        FcmLogin.PondraLogin();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        ChangeState<ProcedureSplash>();
    }
}
