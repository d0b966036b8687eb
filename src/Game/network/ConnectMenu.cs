/*
 * Draws the connect menu and starts or stops the network from its buttons. While the network is
 * active it shows the status, the host's match code if there is one, and Stop; otherwise it lays
 * out the rows for hosting and joining, moving y down after each. The text fields are really
 * buttons: pressing one sets focus, and TypeInto edits the property that focus names. Addresses
 * stay plain text until they are parsed in OnGui, and one that can't be parsed makes its buttons
 * do nothing.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Net;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Network;

/// <summary>
/// The match's connect menu: host on the local network, join by address, host or join
/// through a relay by a match code, a status line and stop. The game only shows and hides it.
/// </summary>
public sealed class ConnectMenu : Behaviour
{
    private const float Width = 300f, Row = 30f, Gap = 6f, Margin = 12f;
    private enum Field { None, Address, Relay, Code }

    private static readonly GuiStyle FieldStyle = new() { Alignment = TextAnchor.MiddleLeft, Background = new Color(0f, 0f, 0f, 0.65f), Border = new Color(1f, 1f, 1f, 0.3f) };
    private static readonly GuiStyle FocusStyle = new() { Alignment = TextAnchor.MiddleLeft, Background = new Color(0f, 0f, 0f, 0.8f), Border = new Color(1f, 0.85f, 0.3f, 0.9f) };

    private static readonly GuiStyle CodeStyle = new() { Background = Color.Clear, Alignment = TextAnchor.MiddleLeft, FontSize = 22f, TextColor = new Color(1f, 0.85f, 0.3f, 1f) };

    private Field focus;

    /// <summary>Whether the menu is drawn; the game shows and hides it.</summary>
    public bool Visible { get; set; } = true;
    public string Address { get; set; } = "127.0.0.1:" + NetworkSystem.DefaultPort;
    public string RelayAddress { get; set; } = "127.0.0.1:" + RelayServer.DefaultPort;
    public string Code { get; set; } = "";
    public int HostPort { get; set; } = NetworkSystem.DefaultPort;

    public static ConnectMenu? Of(World world) => world.FindObjectOfType<ConnectMenu>(includeInactive: true);

    protected override void OnGui()
    {
        if (!Visible) return;
        var net = NetworkSystem.Of(World);
        float x = Margin, y = Margin;
        string? code = net.IsServer ? net.MatchCode : null;
        // The height follows the rows drawn below: 6 in the idle menu, 2 when active, 3 with a
        // match code. At 36 a row the idle box is 6 * 36 + 6 = 222 high. Adding a row means
        // changing this count.
        Gui.Box(new Rect(x - 6f, y - 6f, Width + 12f, (net.IsActive ? code != null ? 3 : 2 : 6) * (Row + Gap) + 6f));
        if (net.IsActive)
        {
            Gui.Label(new Rect(x, y, Width, Row), net.Status);
            if (code != null)
            {
                // what the host tells a friend, on its own row so it reads at a glance
                y += Row + Gap;
                Gui.Label(new Rect(x, y, Width, Row), "MATCH CODE  " + code, CodeStyle);
            }
            if (Gui.Button(new Rect(x, y + Row + Gap, Width, Row), "Stop")) net.Stop();
            return;
        }
        // Runs before the fields are drawn, so a typed character shows in the same pass.
        TypeInto();
        if (Gui.Button(new Rect(x, y, Width, Row), "Host on the local network")) net.StartHost(HostPort);
        y += Row + Gap;
        TextField(new Rect(x, y, Width * 0.62f, Row), Field.Address, Address);
        // The button stands first in the condition because calling it also draws it; the address
        // is parsed only after a press.
        if (Gui.Button(new Rect(x + Width * 0.65f, y, Width * 0.35f, Row), "Join") && NetAddress.TryParse(Address, NetworkSystem.DefaultPort, out var h, out var p))
            net.StartClient(h, p);
        y += Row + Gap;
        Gui.Label(new Rect(x, y, Width, Row), "Relay and match code (blank: a new one):");
        y += Row + Gap;
        TextField(new Rect(x, y, Width * 0.62f, Row), Field.Relay, RelayAddress);
        TextField(new Rect(x + Width * 0.65f, y, Width * 0.35f, Row), Field.Code, Code);
        y += Row + Gap;
        bool relayOk = NetAddress.TryParse(RelayAddress, RelayServer.DefaultPort, out var rh, out var rp);
        // relayOk comes after the button for the same reason: tested first, it would make the
        // button vanish whenever the address is incomplete.
        if (Gui.Button(new Rect(x, y, Width * 0.49f, Row), "Host via relay") && relayOk) net.StartHostViaRelay(rh, rp, Code);
        if (Gui.Button(new Rect(x + Width * 0.51f, y, Width * 0.49f, Row), "Join via relay") && relayOk) net.StartClientViaRelay(rh, rp, Code);
        y += Row + Gap;
        Gui.Label(new Rect(x, y, Width, Row), net.Status);
    }

    private void TextField(Rect rect, Field field, string text)
    {
        // The field with focus shows a trailing underscore as its cursor; it is only drawn and
        // never becomes part of the text.
        if (Gui.Button(rect, text + (focus == field ? "_" : ""), focus == field ? FocusStyle : FieldStyle)) focus = field;
    }

    private void TypeInto()
    {
        var input = World.TryGet<InputSystem>();
        if (input == null || focus == Field.None) return;
        string text = focus switch { Field.Address => Address, Field.Relay => RelayAddress, _ => Code };
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0) text = text[..^1];
        // Both keys just leave the field. Escape doesn't bring back the earlier text.
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.Escape)) focus = Field.None;
        // the typed characters, not the keys: two quick presses of one key inside a frame are two characters
        foreach (char c in input.TypedText)
        {
            // Codes are kept in upper case and addresses in lower case, so "ab1" becomes "AB1" in
            // the code field. Besides ASCII letters and digits only dot, hyphen and colon get in;
            // a space is dropped.
            if (char.IsAsciiLetter(c)) text += focus == Field.Code ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
            else if (char.IsAsciiDigit(c) || c is '.' or '-' or ':') text += c;
        }
        if (text.Length > 64) text = text[..64];
        switch (focus)
        {
            case Field.Address: Address = text; break;
            case Field.Relay: RelayAddress = text; break;
            // A code has its own limit on top of the general 64 characters.
            case Field.Code: Code = text.Length > RelayServer.MaxCodeLength ? text[..RelayServer.MaxCodeLength] : text; break;
        }
    }
}
