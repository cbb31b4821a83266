#!/usr/bin/env bash
# Starts the real desktop build under Xvfb, drives it with xdotool, checks the log and the screenshots.
#
#   bash tests/e2e/run.sh                    build (Release) and run every step
#   E2E_SKIP_BUILD=1 bash tests/e2e/run.sh   use the build that is already there
#   E2E_CONFIGURATION=Debug ...              pick the build configuration (default Release)
#   E2E_STEPS="step_title step_start_game"   run only these steps, in this order
#   LINGQI_ALLOC_PROBE=1 ...                 the game logs its steady-state allocation per frame; step_alloc prints it
#   E2E_SEED_BEST=18 ...                     start on a data folder whose record holds this best realm, tour done
#                                            (E2E_SEED_BEST=18 E2E_STEPS="step_title step_start_game step_treasury")
#
# To add a step: write a function step_NAME below and append it to STEPS. Helpers for steps:
#   canvas_click X Y            click a canvas point (720x1280 canvas, measured from its top left)
#   canvas_drag X1 Y1 X2 Y2     press at one canvas point, move to another, release
#   key NAME                    press a key (xdotool names: Left, Right, Up, Down, Return ...)
#   wait_log "text" TIMEOUT     wait until the game's log has a line containing text
#   shot NAME                   screenshot to tests/e2e/out/NAME.png and check that it is not blank
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
OUT="$ROOT/tests/e2e/out"
CONFIGURATION="${E2E_CONFIGURATION:-Release}"
GAME_DLL="$ROOT/src/LingQi.Desktop/bin/$CONFIGURATION/net10.0/LingQi.Desktop.dll"
SCREEN_W=1080
SCREEN_H=1920
STEPS=(step_title step_start_game step_strike step_market step_tour step_move step_keys_and_close step_resize step_play_to_end step_restart step_continue)
[[ "${LINGQI_ALLOC_PROBE:-0}" == 1 ]] && STEPS+=(step_alloc)

GAME_PID=""
XVFB_PID=""
WID=""
DATA_HOME=""
LOG_FILE=""
SHOTS=()

say() { printf '[e2e] %s\n' "$*"; }
fail() {
    printf '[e2e] FAILED: %s\n' "$*" >&2
    if [[ -n "$LOG_FILE" && -f "$LOG_FILE" ]]; then
        printf '[e2e] last lines of the game log:\n' >&2
        tail -n 30 "$LOG_FILE" >&2 || true
    fi
    exit 1
}

cleanup() {
    local rc=$?
    if [[ -n "$GAME_PID" ]] && kill -0 "$GAME_PID" 2>/dev/null; then
        kill "$GAME_PID" 2>/dev/null || true
        for _ in $(seq 1 50); do kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.1; done
        kill -9 "$GAME_PID" 2>/dev/null || true
    fi
    if [[ -n "$XVFB_PID" ]] && kill -0 "$XVFB_PID" 2>/dev/null; then
        kill "$XVFB_PID" 2>/dev/null || true
        wait "$XVFB_PID" 2>/dev/null || true
    fi
    if [[ -n "$DATA_HOME" && -f "$DATA_HOME/LingQi/LingQi.log" ]]; then
        cp "$DATA_HOME/LingQi/LingQi.log" "$OUT/LingQi.log" 2>/dev/null || true
    fi
    [[ -n "$DATA_HOME" ]] && rm -rf "$DATA_HOME"
    exit "$rc"
}
trap cleanup EXIT

# ---------------------------------------------------------------- setup

install_tools() {
    local need=()
    command -v Xvfb >/dev/null || need+=(xvfb)
    command -v xauth >/dev/null || need+=(xauth)
    command -v xdotool >/dev/null || need+=(xdotool)
    [[ -x /usr/bin/import && -x /usr/bin/convert ]] || need+=(imagemagick)
    dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
    ((${#need[@]} == 0)) && return 0
    say "installing ${need[*]}"
    local sudo=()
    if [[ "$(id -u)" != 0 ]]; then
        command -v sudo >/dev/null || fail "need root or sudo to install ${need[*]}"
        sudo=(sudo)
    fi
    "${sudo[@]}" apt-get update -qq || fail "apt-get update failed"
    DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq "${need[@]}" >/dev/null || fail "apt-get install ${need[*]} failed"
}

# ImageMagick's own convert (a wrapper earlier on PATH may stand in for it).
im_convert() { if [[ -x /usr/bin/convert ]]; then /usr/bin/convert "$@"; else convert "$@"; fi; }

build_game() {
    if [[ "${E2E_SKIP_BUILD:-0}" == 1 ]]; then
        [[ -f "$GAME_DLL" ]] || fail "E2E_SKIP_BUILD=1 but there is no build at $GAME_DLL"
        return 0
    fi
    say "building the desktop game ($CONFIGURATION)"
    dotnet build "$ROOT/src/LingQi.Desktop" -c "$CONFIGURATION" -nologo -v quiet >"$OUT/build.log" 2>&1 \
        || { tail -n 40 "$OUT/build.log" >&2; fail "build failed"; }
}

start_xvfb() {
    local n
    for n in $(seq 97 140); do
        [[ -e "/tmp/.X$n-lock" || -e "/tmp/.X11-unix/X$n" ]] && continue
        Xvfb ":$n" -screen 0 "${SCREEN_W}x${SCREEN_H}x24" -nolisten tcp >"$OUT/xvfb.log" 2>&1 &
        XVFB_PID=$!
        export DISPLAY=":$n"
        local i
        for i in $(seq 1 100); do
            if xdotool getdisplaygeometry >/dev/null 2>&1; then say "Xvfb on $DISPLAY"; return 0; fi
            kill -0 "$XVFB_PID" 2>/dev/null || break
            sleep 0.1
        done
        kill "$XVFB_PID" 2>/dev/null || true
        XVFB_PID=""
    done
    fail "could not start Xvfb"
}

start_game() {
    DATA_HOME="$(mktemp -d)"
    LOG_FILE="$DATA_HOME/LingQi/LingQi.log"
    if [[ -n "${E2E_SEED_BEST:-}" ]]; then
        mkdir -p "$DATA_HOME/LingQi"
        printf '{"maxLv":%d,"toatlSteps":0}' "$E2E_SEED_BEST" >"$DATA_HOME/LingQi/MaxLv.dat"
        printf '{"gudie":"gudie"}' >"$DATA_HOME/LingQi/settings.json"
    fi
    launch_game
}

# launch_game: starts the game on DATA_HOME (fresh or kept from an earlier run) and waits for its first frame.
launch_game() {
    say "starting the game (data in $DATA_HOME)"
    local started; started=$(log_count "启动完成")
    # OpenAL's null device lets the real audio path (WAV effects, decoded OGG music) run without a sound card;
    # E2E_ALSOFT_DRIVERS= (empty) leaves OpenAL to find a device, or to fail into the silent fallback.
    XDG_DATA_HOME="$DATA_HOME" LIBGL_ALWAYS_SOFTWARE=1 ALSOFT_DRIVERS="${E2E_ALSOFT_DRIVERS-null}" \
        dotnet "$GAME_DLL" >>"$OUT/game.out.log" 2>&1 &
    GAME_PID=$!
    wait_for "the game window" 120 find_window
    wait_for "the first frame" 120 log_count_above "启动完成" "$started"
    # Without a window manager nothing gives the window focus; the game reads input only when focused.
    xdotool windowfocus --sync "$WID" 2>/dev/null || xdotool windowfocus "$WID" || true
    say "window $WID: $(window_geometry_text)"
}

find_window() {
    game_alive
    # xdotool's --name regex does not match the Chinese title here, so compare the names it reports.
    local w
    for w in $(xdotool search --onlyvisible --name . 2>/dev/null || true); do
        if [[ "$(xdotool getwindowname "$w" 2>/dev/null)" == *灵气* ]]; then WID=$w; return 0; fi
    done
    return 1
}

game_alive() {
    kill -0 "$GAME_PID" 2>/dev/null && return 0
    tail -n 40 "$OUT/game.out.log" >&2 || true
    fail "the game exited"
}

# ---------------------------------------------------------------- helpers

# wait_for DESCRIPTION TIMEOUT COMMAND...: polls COMMAND until it succeeds.
wait_for() {
    local what=$1 timeout=$2; shift 2
    local deadline=$((SECONDS + timeout))
    until "$@"; do
        ((SECONDS < deadline)) || fail "timed out after ${timeout}s waiting for $what"
        sleep 0.2
    done
}

log_has() { [[ -f "$LOG_FILE" ]] && grep -qF -- "$1" "$LOG_FILE"; }

# log_count TEXT: how many lines of the game's log contain TEXT.
log_count() { local n=0; [[ -f "$LOG_FILE" ]] && n=$(grep -cF -- "$1" "$LOG_FILE" || true); echo "${n:-0}"; }
log_count_above() { game_alive; (( $(log_count "$1") > $2 )); }

wait_log() {
    local text=$1 timeout=${2:-60}
    wait_for "log line '$text'" "$timeout" log_has_alive "$text"
}
log_has_alive() { game_alive; log_has "$1"; }

# Sets WX WY WW WH (window position and size on the X screen).
window_geometry() {
    local X Y WIDTH HEIGHT SCREEN WINDOW
    eval "$(xdotool getwindowgeometry --shell "$WID")"
    WX=$X; WY=$Y; WW=$WIDTH; WH=$HEIGHT
}
window_geometry_text() { window_geometry; echo "${WW}x${WH} at ${WX},${WY}"; }

# canvas_to_screen X Y: prints the X-screen pixel of a canvas point (canvas y from the top), letterbox applied.
canvas_to_screen() {
    window_geometry
    awk -v cx="$1" -v cy="$2" -v wx="$WX" -v wy="$WY" -v ww="$WW" -v wh="$WH" 'BEGIN {
        s = ww / 720; if (wh / 1280 < s) s = wh / 1280
        ox = int((ww - 720 * s) / 2); oy = int((wh - 1280 * s) / 2)
        printf "%d %d\n", wx + ox + cx * s, wy + oy + cy * s }'
}

canvas_click() {
    local p; p=($(canvas_to_screen "$1" "$2"))
    xdotool mousemove "${p[0]}" "${p[1]}"
    sleep 0.1
    xdotool mousedown 1
    sleep 0.15 # a few frames held, as a finger would
    xdotool mouseup 1
}

# canvas_tap X Y: an instant click, press and release in one go (a touchpad tap): it must still count once.
canvas_tap() {
    local p; p=($(canvas_to_screen "$1" "$2"))
    xdotool mousemove "${p[0]}" "${p[1]}"
    sleep 0.1
    xdotool click 1
}

canvas_drag() {
    local a b i steps=8
    a=($(canvas_to_screen "$1" "$2")); b=($(canvas_to_screen "$3" "$4"))
    xdotool mousemove "${a[0]}" "${a[1]}"
    sleep 0.1
    xdotool mousedown 1
    for i in $(seq 1 $steps); do
        sleep 0.03
        xdotool mousemove $((a[0] + (b[0] - a[0]) * i / steps)) $((a[1] + (b[1] - a[1]) * i / steps))
    done
    sleep 0.1
    xdotool mouseup 1
}

key() { xdotool key --window "$WID" "$1" 2>/dev/null || xdotool key "$1"; }

# shot NAME: screenshot of the whole X screen, checked not to be one flat colour.
shot() {
    local file="$OUT/$1.png"
    import -window root "$file" || fail "screenshot $1 failed"
    local sd
    sd="$(im_convert "$file" -format '%[fx:standard_deviation]' info:)"
    awk -v sd="$sd" 'BEGIN { exit !(sd > 0.02) }' || fail "screenshot $1 is blank (standard deviation $sd)"
    SHOTS+=("$file")
    say "screenshot $file"
}

# region_sd FILE X Y W H: standard deviation of a part of a screenshot.
region_sd() { im_convert "$1" -crop "${4}x${5}+${2}+${3}" +repage -format '%[fx:standard_deviation]' info:; }

# ---------------------------------------------------------------- steps

step_title() {
    # Give the opening veil its second and the title a few frames to settle.
    wait_log "进入场景 0" 30
    sleep 1.5
    shot title
    window_geometry
    # The title's buttons sit in the lower half: the canvas there must show more than the background.
    local sd
    sd="$(region_sd "$OUT/title.png" $((WX)) $((WY + WH * 930 / 1280)) "$WW" $((WH * 78 / 1280)))"
    awk -v sd="$sd" 'BEGIN { exit !(sd > 0.02) }' || fail "the button row of the title looks empty (sd $sd)"
}

step_start_game() {
    local deadline=$((SECONDS + 60))
    # The opening veil swallows taps for its first second; tap again until the game screen opens.
    # An instant click: press and release reach the game between two frames.
    local taps=0
    until log_has "进入场景 1"; do
        game_alive
        ((SECONDS < deadline)) || fail "tapping 开始游戏 did not open the game screen"
        canvas_tap 360 969
        taps=$((taps + 1))
        local t=$((SECONDS + 5))
        until log_has "进入场景 1" || ((SECONDS >= t)); do sleep 0.2; done
    done
    say "the game screen opened after $taps instant tap(s)"
    sleep 1
    shot game
}

# Board region of the canvas (from the top): x 50..670, y 262..1034.
board_changed() {
    window_geometry
    local s; s="$(awk -v ww="$WW" -v wh="$WH" 'BEGIN { s = ww / 720; if (wh / 1280 < s) s = wh / 1280; print s }')"
    local geo; geo="$(awk -v s="$s" -v wx="$WX" -v wy="$WY" -v ww="$WW" -v wh="$WH" 'BEGIN {
        ox = int((ww - 720 * s) / 2); oy = int((wh - 1280 * s) / 2)
        printf "%dx%d+%d+%d", 620 * s, 772 * s, wx + ox + 50 * s, wy + oy + 262 * s }')"
    local diff
    diff="$(im_convert "$1" "$2" -crop "$geo" +repage -compose difference -composite -format '%[fx:mean]' info:)"
    awk -v d="$diff" 'BEGIN { exit !(d > 0.001) }'
}

# canvas_hold X Y SECONDS: press and hold one canvas point, as a finger resting on a cell.
canvas_hold() {
    local p; p=($(canvas_to_screen "$1" "$2"))
    xdotool mousemove "${p[0]}" "${p[1]}"
    sleep 0.1
    xdotool mousedown 1
    sleep "$3"
    xdotool mouseup 1
}

step_strike() {
    # A first run opens with a monster 2 at column 1 of the top row; holding it strikes it down.
    log_has "是否经过了新手指引：False" || { say "not a first run: no monster to strike"; return 0; }
    # On a loaded machine the first frames of the game screen can be slow to take input: hold again if needed.
    local tries=0
    until log_has "当前怪物血量："; do
        game_alive
        ((tries < 4)) || fail "holding the monster never struck it"
        canvas_hold 284 344 1.2
        tries=$((tries + 1))
        sleep 0.5
    done
    wait_log "击杀成功：Monster 2，获得金币 +1" 20
    sleep 0.5
    shot struck
}

# slow_drag X1 Y1 X2 Y2 [SHOT]: press, rest so the game sees the press where it began, move in steps, rest,
# optionally photograph the carried item, release. Under Xvfb a frame can take longer than a quick drag, and
# an absolute pointer warp with the button held does not reach the game, so the moves are relative.
slow_drag() {
    local a b i dx dy mx=0 my=0
    a=($(canvas_to_screen "$1" "$2")); b=($(canvas_to_screen "$3" "$4"))
    dx=$((b[0] - a[0])); dy=$((b[1] - a[1]))
    xdotool mousemove "${a[0]}" "${a[1]}"; sleep 0.2
    xdotool mousedown 1; sleep 0.4
    for i in $(seq 1 8); do
        local sx=$((dx * i / 8 - mx)) sy=$((dy * i / 8 - my))
        xdotool mousemove_relative -- "$sx" "$sy"
        mx=$((mx + sx)); my=$((my + sy))
        sleep 0.1
    done
    sleep 0.6
    [[ -n "${5:-}" ]] && shot "$5"
    xdotool mouseup 1
}

step_market() {
    # A first run stocks the treasure pavilion with herbs of 2; after the strike there are 3 stones.
    log_has "是否经过了新手指引：False" || { say "not a first run: the stall is empty"; return 0; }
    wait_log "拍卖行已刷新！" 5
    canvas_click 464 1070 # the 珍宝阁 tab
    sleep 0.5
    shot market_open
    local years; years=$(log_count "年龄+1 | 当前寿元")
    # The first slot (bottom panel, row at 1108..1264) onto the qi 2 at (0,0): refused, the slot goes home.
    slow_drag 200 1186 132 344
    wait_log "格子已占用！" 10
    sleep 0.5
    shot market_refused
    # Then onto the empty cell (1,2), photographed on the way: bought for 2 of the 3 stones.
    slow_drag 200 1186 284 648 market_carry
    wait_log "拍卖行放置成功：Herb 2" 10
    sleep 0.5
    shot market_bought
    (( $(log_count "年龄+1 | 当前寿元") == years )) || fail "a drag from the stall moved the board"
    shot game # the board as the next step finds it
}

step_tour() {
    # The first run's tour holds the board's moves until its 完成 button is pressed; that stores the key.
    log_has "是否经过了新手指引：False" || return 0
    local years; years=$(log_count "年龄+1 | 当前寿元")
    key Right
    sleep 1
    (( $(log_count "年龄+1 | 当前寿元") == years )) || fail "an arrow key moved the board while the tour was open"
    shot tour
    canvas_tap 622 996
    wait_for "the tour to store its key" 20 grep -qF '"gudie":"gudie"' "$DATA_HOME/LingQi/settings.json"
}

step_move() {
    # An arrow key and a mouse swipe each move the board: the log gains a year per move.
    local years; years=$(log_count "年龄+1 | 当前寿元")
    key Right
    wait_for "a move from the Right arrow key" 20 log_count_above "年龄+1 | 当前寿元" "$years"
    sleep 0.5
    (( $(log_count "年龄+1 | 当前寿元") == years + 1 )) || fail "one tap of the Right arrow key made more than one move"
    shot moved_key
    board_changed "$OUT/game.png" "$OUT/moved_key.png" || fail "the Right arrow key did not change the board"
    years=$(log_count "年龄+1 | 当前寿元")
    canvas_drag 600 500 120 500
    wait_for "a move from a mouse swipe" 20 log_count_above "年龄+1 | 当前寿元" "$years"
    sleep 0.5
    shot moved_swipe
    board_changed "$OUT/moved_key.png" "$OUT/moved_swipe.png" || fail "a mouse swipe to the left did not change the board"
}

# canvas_region_changed A.png B.png X Y W H: whether a canvas rectangle (from its top left) differs between two shots.
canvas_region_changed() {
    window_geometry
    local geo; geo="$(awk -v s="$(awk -v ww="$WW" -v wh="$WH" 'BEGIN { s = ww / 720; if (wh / 1280 < s) s = wh / 1280; print s }')" \
        -v wx="$WX" -v wy="$WY" -v ww="$WW" -v wh="$WH" -v x="$3" -v y="$4" -v w="$5" -v h="$6" 'BEGIN {
        ox = int((ww - 720 * s) / 2); oy = int((wh - 1280 * s) / 2)
        printf "%dx%d+%d+%d", w * s, h * s, wx + ox + x * s, wy + oy + y * s }')"
    local diff
    diff="$(im_convert "$1" "$2" -crop "$geo" +repage -compose difference -composite -format '%[fx:mean]' info:)"
    awk -v d="$diff" 'BEGIN { exit !(d > 0.001) }'
}

# close_window: asks the window to close as a window manager's close button or Alt+F4 does.
close_window() { dotnet run "$ROOT/tests/e2e/wm_close.cs" -- "$WID" || fail "could not send the close request"; }

step_keys_and_close() {
    # A letter key moves like its arrow: exactly one move for one tap. The last swipe went left, so try
    # D (right) first, then S and W, until one of them can move the board.
    local years k moved=""
    shot before_letter
    for k in d s w; do
        years=$(log_count "年龄+1 | 当前寿元")
        key "$k"
        sleep 1
        if (( $(log_count "年龄+1 | 当前寿元") > years )); then moved=$k; break; fi
    done
    [[ -n "$moved" ]] || fail "none of D, S, W moved the board"
    (( $(log_count "年龄+1 | 当前寿元") == years + 1 )) || fail "one tap of ${moved^^} made more than one move"
    shot moved_letter
    board_changed "$OUT/before_letter.png" "$OUT/moved_letter.png" || fail "the ${moved^^} key did not change the board"
    # Esc with nothing open opens the gear menu; Esc again closes it.
    key Escape
    sleep 0.5
    shot esc_menu
    canvas_region_changed "$OUT/moved_letter.png" "$OUT/esc_menu.png" 452 84 250 500 || fail "Esc did not open the gear menu"
    key Escape
    sleep 0.5
    shot esc_closed
    canvas_region_changed "$OUT/esc_menu.png" "$OUT/esc_closed.png" 452 84 250 500 || fail "a second Esc did not close the gear menu"
    # Closing the window with a move since the last save asks first, and the game stays.
    close_window
    sleep 1.5
    game_alive
    shot close_asks
    canvas_region_changed "$OUT/esc_closed.png" "$OUT/close_asks.png" 100 470 520 320 || fail "closing the window showed no question"
    # Esc answers it with 取消: the dialog goes, the game runs on.
    key Escape
    sleep 0.5
    game_alive
    shot close_cancelled
    canvas_region_changed "$OUT/close_asks.png" "$OUT/close_cancelled.png" 100 470 520 320 || fail "Esc did not close the question"
}

step_play_to_end() {
    # Keep moving until the life ends, by old age at the latest: the panel shows and swipes stop.
    # A full board that still holds a monster, herb or ore is not locked: when moves stop adding years,
    # hold a cell (cycling over the top four rows) to strike or sell what is on it, as a player would.
    local keys=(Up Left Down Right) i=0 stalled=0 cell=0 last; last=$(log_count "年龄+1 | 当前寿元")
    local xs=(132 284 436 588) ys=(344 496 648 800)
    until log_has "游戏结束："; do
        game_alive
        ((i < 1500)) || fail "the life did not end after $i moves"
        key "${keys[i % 4]}"
        i=$((i + 1))
        sleep 0.03
        local now; now=$(log_count "年龄+1 | 当前寿元")
        if ((now == last)); then stalled=$((stalled + 1)); else stalled=0; last=$now; fi
        if ((stalled >= 8)); then
            canvas_hold "${xs[cell % 4]}" "${ys[cell / 4 % 4]}" 1.2
            cell=$((cell + 1)); stalled=0; last=$(log_count "年龄+1 | 当前寿元")
        fi
    done
    local cause; cause="$(grep -oF -e '游戏结束：0' -e '游戏结束：1' -e '游戏结束：2' "$LOG_FILE" | head -n 1)"
    say "the life ended after $i key presses ($cause)"
    sleep 1
    shot game_over
    local years; years=$(log_count "年龄+1 | 当前寿元")
    key Up; key Left; sleep 1
    (( $(log_count "年龄+1 | 当前寿元") == years )) || fail "the board still moved after the game ended"
}

step_treasury() {
    # Best realm 18: the start talents put a herb 32, an ore 32 and eight qi 32 on the board a second in.
    log_has "是否经过了新手指引：True" || fail "step_treasury needs E2E_SEED_BEST=18"
    sleep 1.5
    shot treasury_start
    # Drag the elixir row 400 px left: 破障丹 (herb 32, slot 5) comes to x 288. Refine it and take it.
    canvas_drag 600 1186 200 1186
    sleep 0.3
    shot treasury_scrolled
    canvas_click 288 1186
    sleep 0.5
    shot elixir_panel
    canvas_click 195 872
    sleep 0.5
    shot elixir_refined
    canvas_click 360 872
    sleep 0.5
    shot elixir_taken
    canvas_click 545 872
    # The artifact row: 乾坤圈 (ore 32, slot 4) merges the farthest equal pair every 10 years, first at age 18.
    canvas_click 289 1070
    sleep 0.3
    canvas_click 566 1186
    sleep 0.5
    shot equip_panel
    canvas_click 250 872
    sleep 0.5
    shot equip_worn
    canvas_click 420 872
    local keys=(Up Left Down Right Up Left Down Right Up Left Down Right) i=0
    until log_has "年龄+1 | 当前寿元：18/"; do
        game_alive
        ((i < 12)) || fail "ten moves did not reach age 18"
        local years; years=$(log_count "年龄+1 | 当前寿元")
        key "${keys[i]}"
        i=$((i + 1))
        local t=$((SECONDS + 3))
        until (( $(log_count "年龄+1 | 当前寿元") > years )) || ((SECONDS >= t)); do sleep 0.05; done
    done
    sleep 0.3
    shot equip_fired
    # The gear menu offers the one table reset of this life.
    canvas_click 668 50
    sleep 0.3
    shot gear_menu
    canvas_click 668 50
}

game_exited() { ! kill -0 "$GAME_PID" 2>/dev/null; }

step_restart() {
    # Leave through the game-over panel's 退出游戏, then check what the data folder keeps.
    canvas_click 485 994
    wait_for "the game to quit" 30 game_exited
    local data="$DATA_HOME/LingQi"
    grep -qE '^\{"maxLv":[0-9]+,"toatlSteps":[0-9]+\}$' "$data/MaxLv.dat" || fail "MaxLv.dat is not the compact record: $(head -c 200 "$data/MaxLv.dat" 2>/dev/null)"
    grep -qF '"is_AutoBreake":"true"' "$data/settings.json" || fail "settings.json lacks the auto-breakthrough setting: $(cat "$data/settings.json" 2>/dev/null)"
    ls "$data"/*.tmp >/dev/null 2>&1 && fail "a .tmp file was left in the data folder"
    say "kept: MaxLv.dat $(cat "$data/MaxLv.dat"), settings.json $(cat "$data/settings.json")"
    # The tour was finished once, so the next start is a plain new game with the years-lived bonus.
    grep -qF '"gudie":"gudie"' "$data/settings.json" || fail "settings.json lacks the tour's key: $(cat "$data/settings.json" 2>/dev/null)"
    local read_before; read_before=$(log_count "存档文件存在")
    launch_game
    wait_log "进入场景 0" 30
    local screens; screens=$(log_count "进入场景 1")
    local deadline=$((SECONDS + 60))
    until (( $(log_count "进入场景 1") > screens )); do
        game_alive
        ((SECONDS < deadline)) || fail "pressing 开始游戏 after the restart did not open the game screen"
        canvas_click 360 969
        sleep 1
    done
    wait_log "是否经过了新手指引：True" 20
    (( $(log_count "存档文件存在") > read_before )) || fail "the lifetime record was not read after the restart"
    sleep 1
    shot new_game
}

step_continue() {
    # Save from the gear menu, move on, leave for the title and continue: the saved board comes back.
    sleep 2
    canvas_click 668 50                       # the gear
    sleep 0.5
    canvas_click 522 210                      # 保存
    sleep 0.5
    canvas_click 245 722                      # the dialog's 确定
    wait_log "✅ 全部游戏数据 保存成功！" 20
    sleep 3                                   # the toast fades
    canvas_click 668 50                       # close the menu
    sleep 1
    shot saved
    local years; years=$(log_count "年龄+1 | 当前寿元")
    local keys=(Up Left Down Right) i=0
    until (( $(log_count "年龄+1 | 当前寿元") > years )); do
        ((i < 8)) || fail "no move changed the board after the save"
        key "${keys[i % 4]}"; i=$((i + 1)); sleep 0.4
    done
    sleep 1
    canvas_click 668 50                       # the gear
    sleep 0.5
    canvas_click 577 284                      # 设置
    sleep 0.5
    canvas_click 360 688                      # 放弃返回首页, allowed now that a save completed
    local titles; titles=$(log_count "进入场景 0")
    wait_for "the title after 放弃返回首页" 20 log_count_above "进入场景 0" "$titles"
    sleep 1.5                                 # the opening veil
    canvas_click 360 1063                     # 读取游戏
    wait_log "✅ 全部游戏数据 读取完成！" 30
    sleep 3
    shot continued
    board_changed "$OUT/saved.png" "$OUT/continued.png" && fail "the continued board differs from the saved one"
    say "continued the saved game: the board is the one saved"
}

step_resize() {
    xdotool windowsize --sync "$WID" 900 700 2>/dev/null || xdotool windowsize "$WID" 900 700
    wait_for "the window to take 900x700" 20 window_is 900 700
    sleep 1 # a few frames at the new size
    shot resized
    window_geometry
    # 900x700 letterboxes the portrait canvas: bars left and right of one flat colour, the picture between.
    local barW=$(( (WW - WH * 720 / 1280) / 2 - 4 ))
    ((barW > 20)) || fail "unexpected window size ${WW}x${WH}"
    local left right mid
    left="$(region_sd "$OUT/resized.png" "$WX" "$WY" "$barW" "$WH")"
    right="$(region_sd "$OUT/resized.png" $((WX + WW - barW)) "$WY" "$barW" "$WH")"
    mid="$(region_sd "$OUT/resized.png" $((WX + barW + 8)) "$WY" $((WW - 2 * barW - 16)) "$WH")"
    awk -v l="$left" -v r="$right" -v m="$mid" 'BEGIN { exit !(l < 0.004 && r < 0.004 && m > 0.02) }' \
        || fail "letterbox looks wrong after resize (bar sd $left / $right, canvas sd $mid)"
}

# With LINGQI_ALLOC_PROBE=1 the game logs, once a screen has settled, the bytes allocated over every
# 300 frames; this waits for two fresh figures of the current screen and prints them.
step_alloc() {
    local screen; screen="$(grep -oE '进入场景 [0-9]+' "$LOG_FILE" | tail -n 1 | grep -oE '[0-9]+$')"
    local tag="稳定运行分配（场景 $screen）"
    local before; before="$(grep -cF "$tag" "$LOG_FILE" || true)"
    wait_for "two allocation figures" 120 probe_lines_over "$tag" $((before + 1))
    grep -F "$tag" "$LOG_FILE" | tail -n 2 | while IFS= read -r l; do say "$l"; done
}
probe_lines_over() { game_alive; (( $(grep -cF "$1" "$LOG_FILE" || true) > $2 )); }

window_is() { window_geometry; [[ "$WW" == "$1" && "$WH" == "$2" ]]; }

# ---------------------------------------------------------------- main

main() {
    mkdir -p "$OUT"
    rm -f "$OUT"/*.png
    install_tools
    build_game
    start_xvfb
    start_game
    local steps=("${STEPS[@]}")
    [[ -n "${E2E_STEPS:-}" ]] && read -r -a steps <<<"$E2E_STEPS"
    local s
    for s in "${steps[@]}"; do
        say "== $s"
        "$s"
    done
    if grep -q " ERROR " "$LOG_FILE"; then
        say "the game logged errors:"
        grep " ERROR " "$LOG_FILE" | head -n 20
    fi
    if grep -q "缺少图片\|缺少声音" "$LOG_FILE"; then
        say "missing resources:"
        grep "缺少图片\|缺少声音" "$LOG_FILE" | head -n 20
    fi
    # An exception escaping a frame is a bug even though the game keeps running.
    if grep -q "帧内异常" "$LOG_FILE"; then fail "an exception escaped a frame (see the game log above)"; fi
    say "all steps passed; screenshots:"
    printf '%s\n' "${SHOTS[@]}"
}

export -f canvas_click canvas_tap canvas_drag key wait_log canvas_to_screen window_geometry shot
main "$@"
