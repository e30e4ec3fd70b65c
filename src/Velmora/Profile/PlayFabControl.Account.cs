using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Platform.Backend;
using Velmora.Protocol.Backend;

namespace Velmora.Profile;

/// <summary>The account screens' handlers: typing, login, registration, recovery and logout.</summary>
public sealed partial class PlayFabControl
{
    public const string PasswordMismatch = "Your password and confirmation password do not match. ";
    public const string NoServer = "The game server is not available.";

    private bool loggedOut;

    /// <summary>True while a request of the account screens runs: a second press waits for the first's answer.</summary>
    public bool Busy => loadingPanel is { ActiveSelf: true };

    public void GetUserName(string text) => userName = text;

    public void GetUserEmail(string text) => userEmail = text;

    public void GetUserPassword(string text) => userPassword = text;

    public void GetUserConfirmPassword(string text) => userConfirmPassword = text;

    public void OnClickLogin()
    {
        if (Busy) return;
        loadingPanel?.SetActive(true);
        SendLogin();
    }

    public void OnClickRegister()
    {
        if (Busy) return;
        loadingPanel?.SetActive(true);
        if (userPassword != userConfirmPassword)
        {
            OnPlayfabFailureLog(PasswordMismatch);
            return;
        }
        if (Backend is not { } backend)
        {
            OnPlayfabFailureLog(NoServer);
            return;
        }
        backend.RegisterUser(new RegisterUserRequest(userEmail, userPassword, userName), Live<LoginResult>(OnRegisterSuccess), Live<BackendError>(OnPlayfabFailure));
    }

    public void OnClickRecoveryEmail()
    {
        if (Busy) return;
        loadingPanel?.SetActive(true);
        if (Backend is not { } backend)
        {
            OnPlayfabFailureLog(NoServer);
            return;
        }
        backend.SendAccountRecoveryEmail(new SendAccountRecoveryEmailRequest(userEmail, backend.TitleId ?? backend.Settings.TitleId),
            Live<EmptyResult>(_ => ShowMessage("Please check your email", Color.White)), Live<BackendError>(OnPlayfabFailure));
    }

    /// <summary>
    /// Ends the session on the server, forgets everything saved (the password with it) and starts
    /// again at scene 0 as a guest. Answers still on their way find this profile gone and are dropped.
    /// </summary>
    public void OnClickLogout()
    {
        if (loggedOut) return;
        loggedOut = true;
        // Let go at once: the start-up scene's new profile must find the place free, however soon it is built.
        PFC = null;
        if (Rooms is { IsConnected: true } rooms) rooms.Disconnect();
        Backend?.Logout(_ => { }, error => DebugLog.LogWarning("The server did not end the session: " + error));
        Transform.SetParent(null);
        Prefs.DeleteAll();
        GameObject.Destroy(GameObject);
        SceneManager.LoadScene(0);
    }

    /// <summary>The same as <see cref="GetPlayerProfile"/>.</summary>
    public void GetPlayerName() => GetPlayerProfile();

    private void SendLogin()
    {
        if (Backend is not { } backend)
        {
            OnPlayfabFailureLog(NoServer);
            return;
        }
        backend.LoginWithEmailAddress(new LoginWithEmailAddressRequest(userEmail, userPassword), Live<LoginResult>(OnLoginSuccess), Live<BackendError>(OnPlayfabFailure));
    }

    private void OnRegisterSuccess(LoginResult result)
    {
        logged = true;
        loginPanels.root?.SetActive(false);
        profilePanels.root?.SetActive(true);
        logPanel?.SetActive(true);
        if (logText is not null)
        {
            logText.Color = UiSkin.Success;
            logText.Value = "Sign up Sucess";
        }
        loginPanels.registerPanel?.SetActive(false);
        PlayFabId = result.PlayFabId;
        var prefs = Prefs;
        if (prefs.HasKey(GlobalKeys.PlayerId))
        {
            // An earlier account's progress stays with it: the new account starts from nothing, under a new guest name.
            RestVariables();
            prefs.SetString(GlobalKeys.PlayerName, NewGuestName());
            userDisplayName = prefs.GetString(GlobalKeys.PlayerName);
            SurviveReload();
            SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        }
        prefs.SetString(GlobalKeys.GetStatistics, GlobalKeys.True);
        prefs.SetString(GlobalKeys.GetUserData, GlobalKeys.True);
        prefs.SetString(GlobalKeys.Email, userEmail);
        Credentials.Save(userPassword);
        prefs.SetString(GlobalKeys.PlayerId, PlayFabId);
        SetPlayerData();
        GetPlayerProfile();
    }

    /// <summary>
    /// A backend handler that runs only while this is still the live profile: after a logout (or any
    /// end of this object) a late answer must not write into the next player's save.
    /// </summary>
    private Action<T> Live<T>(Action<T> handler) => value =>
    {
        if (loggedOut || PFC != this) return;
        handler(value);
    };

    private static string NewGuestName() => "Guest_" + GameRandom.Range(1, GuestNumberEnd).ToString(CultureInfo.InvariantCulture);
}
