"""The front menu's title art, the UI pieces, the inventory icons and the small effect sprites."""
from kit import INK, box, poly, line, ellipse, gradient, radial, text, render
from world import place
import courtyard
import characters


def menu_title():
    # 16 × 9.6 units: a 20:9 screen sees no bars at the sides and a 4:3 one (its camera shows
    # 9.6 units from top to bottom there) none above and below. The middle 12.8 × 7.2 units are
    # the 16:9 picture; the rest is more sky, more ground and the outer blocks.
    w, h, mid_x, mid_y = 1600, 960, 160, 120
    b = f'<rect width="{w}" height="{h}" fill="url(#sky)"/>' + f'<g transform="translate({mid_x} {mid_y})">'
    b += ellipse(1125, 262, 62, 62, "#fff1c7", stroke=0)
    b += courtyard.block(-230, 360, 300, 370, "#b88a80", 13) + courtyard.block(1250, 350, 300, 380, "#c4917c", 14)
    b += courtyard.block(-20, 330, 360, 400, "#c98d7a", 11) + courtyard.block(930, 300, 370, 430, "#a9837f", 12)
    b += f'<ellipse cx="640" cy="760" rx="900" ry="200" fill="#8b9a6b" stroke="{INK}" stroke-width="4"/>'
    b += f'<g transform="translate(960 690) scale(1.35) translate({-characters.FX} {-characters.FY})">'
    b += characters.person("tundrik", arms=(4, -4)) + f'<g transform="translate({characters.FX} {characters.FY})">{characters.CAP_WORN}</g></g>'
    b += text(640, 150, "Тундрик 2", 120, "#fff3d6", weight="bold", stroke=INK) + '</g>'
    render("menu_title", w, h, b, defs=gradient("sky", courtyard.SKY))


def icon(name, body, note):
    render(f"icon_{name}", 128, 128, body)
    place("UI", f"icon_{name}", None, (1.28, 1.28), (0.5, 0.5), note=note)


def icons():
    import courtyard as c
    icon("spray_can", f'<g transform="translate(64 70) rotate(-15) scale(1.2)">{c.spray_can_body()}</g>', "inventory: Баллончик с краской")
    icon("plank", poly([(10, 92), (112, 28), (120, 42), (18, 106)], "#b98a5a", seed=1, stroke=4) + line(30, 92, 104, 46, 2, "#8e6a4a"),
         "inventory: Доска")
    icon("stencil", box(16, 24, 96, 80, "#c9a26a", seed=2, stroke=4) + text(64, 62, "ВОВАН", 20, "#3a2e26", weight="bold")
         + text(64, 88, "★ ★", 18, "#3a2e26"), "inventory: Трафарет")
    icon("cap", f'<path d="M24 80 Q64 20 104 80 Z" fill="#d94b3d" stroke="{INK}" stroke-width="4"/>'
         f'<path d="M20 80 L122 80 L112 92 L20 88 Z" fill="#8e2c25" stroke="{INK}" stroke-width="4"/>', "Тундрик's cap (if the story lets him carry it)")
    icon("seeds", ellipse(64, 74, 40, 30, "#c9a45a", stroke=4) + line(34, 52, 94, 52, 4) + "".join(
        ellipse(48 + k * 8, 40 - (k % 2) * 4, 3, 5, "#5a4a3a", stroke=0) for k in range(5)), "inventory: Семечки (Баба Зина's, for the pigeons)")
    icon("phone", box(38, 14, 52, 100, "#3b3b4a", seed=3, stroke=4) + box(44, 24, 40, 72, "#8fb4d6", seed=4, stroke=2)
         + ellipse(64, 104, 5, 5, "#c9c9d6", stroke=1), "the camera button of the photo")


def ui():
    render("button", 360, 96, f'<rect x="4" y="4" width="352" height="88" rx="30" fill="#f0a64a" stroke="{INK}" stroke-width="6"/>'
                              '<rect x="24" y="14" width="312" height="20" rx="10" fill="#ffd9a0" opacity="0.7"/>')
    render("panel", 800, 520, f'<rect x="6" y="6" width="788" height="508" rx="36" fill="#fff3d6" stroke="{INK}" stroke-width="8"/>')
    render("scrim", 8, 8, '<rect width="8" height="8" fill="#2a1f33" opacity="0.72"/>')
    render("label_backing", 240, 56, f'<rect x="3" y="3" width="234" height="50" rx="25" fill="#2a1f33" opacity="0.78"/>'
           f'<rect x="3" y="3" width="234" height="50" rx="25" fill="none" stroke="#fff3d6" stroke-width="2" opacity="0.5"/>')
    render("subtitle_bar", 1200, 120, f'<rect x="4" y="4" width="1192" height="112" rx="28" fill="#2a1f33" opacity="0.8"/>')
    render("inventory_bar", 800, 140, f'<rect x="4" y="4" width="792" height="132" rx="30" fill="#fff3d6" opacity="0.92" stroke="{INK}" stroke-width="5"/>'
           + "".join(f'<rect x="{24 + k * 128}" y="18" width="112" height="104" rx="18" fill="#efe1c6" stroke="#c9b89a" stroke-width="3"/>' for k in range(6)))
    render("inventory_slot_selected", 128, 120, f'<rect x="4" y="4" width="120" height="112" rx="20" fill="none" stroke="#f0a64a" stroke-width="8"/>')
    render("click_marker", 80, 40, ellipse(40, 20, 34, 15, "none", stroke=5, ink="#fff3d6") + ellipse(40, 20, 18, 7, "#f0a64a", stroke=2, ink="#fff3d6"),
           pivot=(0.5, 0.5))
    place("UI", "click_marker", None, (0.8, 0.4), (0.5, 0.5), note="the click-marker template's sprite, on the ground")
    render("cursor_hotspot", 64, 64, ellipse(32, 32, 24, 24, "none", stroke=6, ink="#fff3d6") + ellipse(32, 32, 8, 8, "#f0a64a", stroke=3))
    render("camera_button", 140, 140, ellipse(70, 70, 64, 64, "#fff3d6", stroke=5) + box(34, 50, 72, 50, "#3b3b4a", seed=1, stroke=3)
           + ellipse(70, 75, 17, 17, "#8fb4d6", stroke=3) + box(46, 42, 20, 10, "#3b3b4a", seed=2, stroke=2))
    render("flash", 16, 16, '<rect width="16" height="16" fill="#ffffff"/>')
    render("photo_frame", 1280, 720, f'<path d="M0 0 H1280 V720 H0 Z M40 40 V680 H1240 V40 Z" fill="#fff3d6" fill-rule="evenodd"/>'
           f'<rect x="40" y="40" width="1200" height="640" fill="none" stroke="{INK}" stroke-width="6"/>')


def effects():
    render("fx_paint", 32, 32, ellipse(16, 16, 14, 14, "url(#p)", stroke=0), defs=radial("p", "#ffffff", "#ffffff", 1.0))
    place("effects", "fx_paint", None, (0.32, 0.32), (0.5, 0.5), note="white: the particle system tints it (the card's pink, yellow, green)")
    star = ("M32 4 L39 24 L60 25 L43 38 L49 59 L32 47 L15 59 L21 38 L4 25 L25 24 Z")
    render("fx_star", 64, 64, f'<path d="{star}" fill="#f2c14e" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>')
    place("effects", "fx_star", None, (0.64, 0.64), (0.5, 0.5), note="the bump on the head: 5 stars circling 0.4 above his cap")
    render("fx_drop", 24, 32, f'<path d="M12 2 Q22 18 20 24 A8 8 0 0 1 4 24 Q2 18 12 2 Z" fill="#cfe3f2" stroke="{INK}" stroke-width="2"/>')
    place("effects", "fx_drop", None, (0.24, 0.32), (0.5, 0.5), note="puddle splash particle")
    render("fx_dust", 48, 32, ellipse(24, 16, 22, 13, "#d9cbb4", stroke=0, extra='opacity="0.8"'))
    place("effects", "fx_dust", None, (0.48, 0.32), (0.5, 0.5), note="dust when the bin falls and the door slams")
    render("fx_feather", 32, 16, f'<path d="M2 8 Q16 0 30 8 Q16 16 2 8 Z" fill="#d6d9e2" stroke="{INK}" stroke-width="1.5"/>')
    place("effects", "fx_feather", None, (0.32, 0.16), (0.5, 0.5), note="a feather or two when the pigeons fly off")


def make():
    menu_title()
    icons()
    ui()
    effects()
