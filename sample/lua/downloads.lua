-- What a new player downloads in the background when the package has "BatchDownload" on: the first batch before the first
-- scene, the second while they play there, and another language when they ask for it.
-- Without a downloader the start-up fetches everything, and nothing here waits.

local question = require("question")

local RETRY_FRAMES = 180

local downloads = {
  next_language = nil,  -- the language that is being fetched
  -- What the player asked for while it is fetched, as when_ready was given it: carried out once the language is given
  -- up. A language that is switched to takes the player elsewhere, and it is dropped.
  waiting = nil,
  -- The failed runs in a row after which a background download waits for the next scene to try again. Each run tries
  -- each file three times, and one that the CDN serves wrong every time would be fetched whole again every few seconds
  -- for as long as the player plays.
  most_background_runs = 3,
}

local job

local function wait_while(condition)
  while condition() do
    coroutine.yield()
  end
end

local function prepare(downloader, language)
  local function is_busy() return downloader.IsDownloading or downloader.DownloaderPreparing end

  cs.StopBatchDownload()
  wait_while(is_busy)
  cs.SetDownloaderLanguage(language)
  wait_while(is_busy)
  cs.PrepareDownloader()
  wait_while(is_busy)

  -- For the present language no list is fetched, so an error can only be an earlier one.
  return not downloader.Error or cs.IsDownloadingLanguageMatchCurrent()
end

local function try_to_fetch(downloader, language)
  if prepare(downloader, language) and cs.StartBatchDownload() then
    wait_while(cs.IsBatchDownloading)
    return downloader.IsSuccess
  end
end

local fetch

-- The player waits on a download that has failed: they may try again, or give it up and stay as they are.
local function ask_again(language, on_done, on_give_up, message)
  question.ask {
    title = text { en = "Download Failed", zh_CN = "下载失败" },
    message = message or text {
      en = "The download could not be finished. Check the connection and try again.",
      zh_CN = "下载未能完成。请检查网络后重试。",
    },
    yes = { caption = text { en = "Retry", zh_CN = "重试" }, action = function() fetch(language, on_done, on_give_up) end },
    no = { caption = text { en = "Cancel", zh_CN = "取消" }, action = on_give_up },
  }
end

--- Downloads the next batch in a language, and then calls a function. A background download is tried again a few
--- times, and then left until the next scene resumes it; one that the player waits on, which has a way to give it up,
--- asks them after a failed try.
function fetch(language, on_done, on_give_up)
  job = coroutine.wrap(function()
    local runs = 1
    while not try_to_fetch(cs.GetBatchDownloader(), language) do
      if on_give_up then
        job = nil
        return ask_again(language, on_done, on_give_up)
      end
      if runs >= downloads.most_background_runs then
        job = nil
        return
      end
      runs = runs + 1
      for _ = 1, RETRY_FRAMES do
        coroutine.yield()
      end
    end
    job = nil
    on_done()
  end)
end

--- Calls a function once a batch is on the device. The client merges a finished batch at the next change of scene. With
--- a function to give up by, a download that fails asks the player, and that is called if they give it up.
function downloads.when_ready(batch, action, on_give_up)
  if not cs.GetBatchDownloader() or cs.GetFinishedBatchNum() >= batch then
    action()
  elseif not downloads.next_language then
    fetch(cs.GetLocale(), action, on_give_up)
  elseif on_give_up then
    -- Only what the player waits on is kept; a background download waits for the next scene.
    downloads.waiting = { batch = batch, action = action, on_give_up = on_give_up }
  end
end

--- Goes on with whatever batch is left.
function downloads.resume()
  downloads.when_ready(2, function() end)
end

--- Downloads a language and switches to it. A download that fails asks the player, and giving it up keeps the language
--- that there is, lets other downloads begin again, and calls on_give_up if there is one.
function downloads.switch_language(language, on_done, on_give_up)
  if not cs.GetBatchDownloader() then
    cs.SetLocale(language)
    return on_done()
  end

  local function give_up()
    local waiting = downloads.waiting
    downloads.next_language, downloads.waiting = nil, nil
    if on_give_up then
      on_give_up()
    end
    if waiting then
      downloads.when_ready(waiting.batch, waiting.action, waiting.on_give_up)
    end
  end

  local function switch()
    -- Lists that the client cannot read are no change of language, and nothing has been merged.
    if not cs.SwitchDownloadLanguage() then
      return ask_again(language, switch, give_up, text {
        en = "The language that was downloaded could not be used. Try again, or keep the present one.",
        zh_CN = "下载的语言无法使用。请重试，或保留当前语言。",
      })
    end
    downloads.next_language, downloads.waiting = nil, nil
    on_done()
  end

  downloads.next_language = language
  fetch(language, switch, give_up)
end

--- From 0 to 1.
function downloads.progress()
  local downloader = cs.GetBatchDownloader()
  return downloader and downloader.CurrentDownloadSize / math.max(1, downloader.TotalDownloadableSize) or 1
end

function downloads.update()
  -- A logout takes the downloader away.
  if job and cs.GetBatchDownloader() then
    job()
  end
end

return downloads
