namespace Arrowline.DevScenes;

/// <summary>A user record of the samples: a name and an address, as the record stores them (see <see cref="FirebaseTest.writeNewUser"/>).</summary>
public sealed class User
{
    public User()
    {
    }

    public User(string username, string email)
    {
        this.username = username;
        this.email = email;
    }

    public string username = "";

    public string email = "";
}
